/*
 * Checks mesh data at three points: Validate on hand-broken meshes, normal computation, and meshes
 * read from content files through a MeshRenderer. The direct tests start from one sound triangle,
 * so the single change made to it explains the result. A bad mesh throws when validated directly,
 * but in a scene load it ends up as an error line in the log.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Wound so that (0, 0, 1) x (1, 0, 0) = (0, 1, 0): the front faces +Y, which the normals test
    /// relies on. Each call builds a new mesh, so a test may damage its copy.
    /// </summary>
    private static Mesh Triangle() => new()
    {
        vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)],
        indices = [0, 1, 2],
    };

    /// <summary>
    /// Pairs a piece of the expected message with the change that provokes it. The case without
    /// vertices clears the indices as well, or they would be out of range and could be reported
    /// instead.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Faults => new()
    {
        { "outside 0..2", m => m.indices = [0, 1, 3] },
        { "not a multiple of 3", m => m.indices = [0, 1] },
        { "normals has 2 entries", m => m.normals = [Vector3.UnitY, Vector3.UnitY] },
        { "colors has 1 entries", m => m.colors = [Color.Red] },
        { "no vertices", m => { m.vertices = []; m.indices = []; } },
        { "at most 65535", m => { m.vertices = new Vector3[70_000]; m.indices = []; } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_mesh_data_is_rejected_with_the_fault_named(string expected, Action<Mesh> breakIt)
    {
        var mesh = Triangle();
        breakIt(mesh);
        // Throws accepts exactly ArgumentException. A derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(mesh.Validate);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Computed_normals_point_to_the_front_of_the_triangles_and_bump_the_version()
    {
        var mesh = Triangle();
        int before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, $"normal {n}"));
        Assert.True(mesh.Version > before);
    }

    [Fact]
    public void A_mesh_renderer_reads_its_mesh_from_a_content_file()
    {
        var content = new MemoryContentSource()
            .Add("meshes/Tri.json", """{ "type": "Mesh", "vertices": [[0,0,0],[0,0,1],[1,0,0]], "uvs": [[0,0],[0,1],[1,0]] }""");
        using var host = Fixtures.HostWithScene("""
            { "name": "Tent", "components": [ { "type": "MeshRenderer", "mesh": "meshes/Tri", "color": "#ff0000" } ] }
            """, content);
        var renderer = host.Runtime.FindFirst<MeshRenderer>()!;
        Assert.NotNull(renderer.mesh);
        // The file lists no indices, so its three vertices, taken in order, must count as one
        // triangle.
        Assert.Equal(1, renderer.mesh!.TriangleCount);
        Assert.Equal("meshes/Tri", renderer.mesh.ResourcePath);
        Assert.Equal(new Vector2(0, 1), renderer.mesh.uvs[1]);
    }

    [Fact]
    public void A_mesh_file_with_a_bad_index_logs_an_error_naming_the_file()
    {
        var content = new MemoryContentSource()
            .Add("meshes/Bad.json", """{ "type": "Mesh", "vertices": [[0,0,0],[0,0,1],[1,0,0]], "indices": [0, 1, 7] }""");
        using var host = Fixtures.HostWithScene("""
            { "name": "Tent", "components": [ { "type": "MeshRenderer", "mesh": "meshes/Bad" } ] }
            """, content);
        // Three vertices allow indices 0 to 2. The message must give the position of the bad
        // entry, 2, as well as its value, 7, so that an author can find it in the file.
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("meshes/Bad") && l.Contains("indices[2] = 7"));
    }
}
