using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A GPU buffer of per-instance matrices that lives as long as its batch: each frame's poses are copied into it and
/// it grows (doubling) only when a batch outgrows it. raylib's instanced draw makes and frees a buffer and a matrix
/// array on every call; this one is made once.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int MatrixBytes = 64, ColorBytes = 4;
    private uint _vbo, _colors;
    private int _capacity;

    /// <summary>Copies <paramref name="poses"/> (the engine's matrices) and their <paramref name="colors"/> (or none) to the GPU.</summary>
    public void Upload(ReadOnlySpan<Matrix4x4> poses, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        if (poses.Length > _capacity)
        {
            if (_vbo != 0) { Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_colors); }
            _capacity = Math.Max(16, Math.Max(poses.Length, _capacity * 2));
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
            _colors = Rlgl.LoadVertexBuffer(null, _capacity * ColorBytes, true);
        }
        fixed (Matrix4x4* p = poses) Rlgl.UpdateVertexBuffer(_vbo, p, poses.Length * MatrixBytes, 0);
        // A shader without instance colours (particles) passes none.
        if (colors.Length > 0) fixed (Raylib_cs.Color* c = colors) Rlgl.UpdateVertexBuffer(_colors, c, colors.Length * ColorBytes, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> from this buffer with the shader bound by
    /// the caller (its matrices, colour and textures set). The instance matrix goes to the four attribute slots from
    /// <see cref="InstancedShaders.InstanceLocation"/>; the mesh's vertex array keeps the binding. An indexed mesh
    /// may draw a run of its triangles only: <paramref name="indexCount"/> indices from <paramref name="firstIndex"/>.
    /// Returns the triangles drawn, all instances together.
    /// </summary>
    public long Draw(in Raylib_cs.Mesh mesh, int count, int firstIndex = 0, int indexCount = -1)
    {
        if (count <= 0 || _vbo == 0) return 0;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint location = InstancedShaders.InstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, MatrixBytes, (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.EnableVertexBuffer(_colors);
        Rlgl.EnableVertexAttribute(InstancedShaders.ColorLocation);
        Rlgl.SetVertexAttribute(InstancedShaders.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, ColorBytes, 0);
        Rlgl.SetVertexAttributeDivisor(InstancedShaders.ColorLocation, 1);
        Rlgl.DisableVertexBuffer();
        int corners;
        if (mesh.Indices != null)
        {
            corners = indexCount < 0 ? mesh.TriangleCount * 3 : indexCount;
            Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
            Rlgl.DrawVertexArrayElementsInstanced(firstIndex, corners, null, count);
        }
        else Rlgl.DrawVertexArrayInstanced(0, corners = mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBufferElement();
        return corners / 3 * (long)count;
    }

    public void Dispose()
    {
        if (_vbo != 0) { Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_colors); }
        _vbo = _colors = 0;
        _capacity = 0;
    }
}

/// <summary>Where the instanced shaders take their per-instance matrix.</summary>
internal static class InstancedShaders
{
    /// <summary>First of the four attribute locations of the instance matrix (fixed in every shader's source).</summary>
    public const uint InstanceLocation = 10;

    /// <summary>Location of the instance colour (after the matrix's four).</summary>
    public const uint ColorLocation = 14;

    /// <summary>
    /// Sets what the colour attribute reads where a draw feeds none (raylib's own instanced draws, other meshes'
    /// vertex arrays): white, so their colour is the material's alone. Call once the GL context exists.
    /// </summary>
    public static unsafe void DefaultColorWhite()
    {
        var white = new Vector4(1f);
        Rlgl.SetVertexAttributeDefault((int)ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }
}
