/*
 * Draws small scenes in a real window and compares pictures taken with a rendering shortcut on and
 * off, reading the renderer's counters to prove that the shortcut was really in use. Most tests
 * load a scene, step until still renderers have merged, take a shot, change a switch or move a
 * box, and take another. Each shot steps the host once, so counters read straight after it belong
 * to the frame in the picture. The last two tests need no window: they check the simplified meshes
 * themselves.
 */
using System.Numerics;
using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The merged still geometry, the kept instance buffers and the far meshes: the same picture, fewer draws.</summary>
public class StillGeometryWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("still");
    private readonly DisplayLock _display = new();

    public void Dispose()
    {
        // Setting the variable to anything leaves the pictures on disk for looking at; the display
        // lock is released either way.
        if (Environment.GetEnvironmentVariable("ZT_KEEP_SHOTS") == null) _folder.Dispose();
        _display.Dispose();
    }

    // Seen from above under a sun: a ground, a red box on the left, a blue one on the right, a ring of small
    // posts in many colours, and a mirrored (negatively scaled) box.
    private static MemoryContentSource Yard()
    {
        // Twelve steps of 0.52 radians make 6.24, just short of a full turn, so the posts form an
        // oval round (0, 2) with half-axes 3 and 1.5. The remainder keeps each colour part within
        // two hex digits: post 7 has red 280 % 256 = 24, written 18. Invariant formatting keeps
        // the decimal point that JSON needs on any machine.
        var posts = string.Join(",\n", Enumerable.Range(0, 12).Select(i => FormattableString.Invariant(
            $"{{ \"name\": \"Post{i}\", \"position\": [{3f * MathF.Cos(i * 0.52f)}, 0.5, {2f + 1.5f * MathF.Sin(i * 0.52f)}], \"scale\": [0.3, 1, 0.3], ")
            + FormattableString.Invariant($"\"components\": [ {{ \"type\": \"MeshRenderer\", \"shape\": \"Cylinder\", \"color\": \"#{i * 40 % 256:x2}{(255 - i * 20) % 256:x2}60\" }} ] }}")));
        // Sixteen mesh renderers in all: ground, red, blue, mirrored and twelve posts. The tests
        // below assert that number, so adding or removing one here means changing them too.
        return new MemoryContentSource().Add("scenes/Yard.json", $$"""
            { "objects": [
              { "name": "Camera", "position": [0, 12, -4], "rotation": [70, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
              { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light", "shadowDistance": 30 } ] },
              { "name": "Ground", "scale": [60, 1, 60], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7cb35a" } ] },
              { "name": "Red", "position": [-4, 0.5, 0], "components": [ { "type": "MeshRenderer", "color": "#d02020" } ] },
              { "name": "Blue", "position": [4, 0.5, 0], "components": [ { "type": "MeshRenderer", "color": "#2040d0" } ] },
              { "name": "Mirrored", "position": [0, 0.5, -2], "scale": [-1, 1, 1], "components": [ { "type": "MeshRenderer", "color": "#e0c040" } ] },
              {{posts}}
            ] }
            """);
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private DesktopHost Open() => new(new DesktopOptions
    {
        Content = Yard(), Width = 480, Height = 270, UserDataFolder = Path.Combine(_folder.Path, "data"),
        LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
    });

    /// <summary>
    /// The request is served by the step that follows, so the file can be read as soon as this
    /// returns. That step also moves the world on by a frame, which counts towards settling.
    /// </summary>
    private string Shot(DesktopHost host, string name)
    {
        string path = Path.Combine(_folder.Path, name);
        host.Renderer.RequestScreenshot(path);
        host.Step();
        return path;
    }

    [WindowFact]
    public void Still_renderers_merge_into_a_few_draws_with_the_same_picture_and_one_that_moves_is_drawn_where_it_went()
    {
        using var host = Open();
        host.LoadScene("Yard");
        // Few enough frames that nothing has merged yet: the first picture must show all 16
        // renderers drawn as single instances, which the counters confirm below.
        for (int i = 0; i < 3; i++) host.Step();
        var single = new Screenshot(Shot(host, "single.png"));
        Assert.Equal((0, 16), (host.Renderer.Stats.MergedRenderers, host.Renderer.Stats.MeshInstances));
        // Goes past the settling time with a few frames to spare, after which the counters must
        // have swapped from (0, 16) to (16, 0).
        for (int i = 0; i < StaticGeometry.SettleFrames + 5; i++) host.Step();
        var merged = new Screenshot(Shot(host, "merged.png"));
        var stats = host.Renderer.Stats;
        Assert.Equal((16, 0), (stats.MergedRenderers, stats.MeshInstances));
        // A chunk draws its ground, its faces the sun reaches and those it does not, each run at most once.
        Assert.InRange(stats.MeshDrawCalls, stats.MergedChunks, 3 * stats.MergedChunks);

        // Baked in world space the vertices round a little differently; nothing more than that may change.
        int differing = single.Pixels.Zip(merged.Pixels).Count(p => Math.Max(Math.Abs(p.First.R - p.Second.R),
            Math.Max(Math.Abs(p.First.G - p.Second.G), Math.Abs(p.First.B - p.Second.B))) > 8);
        // The picture has 480 x 270 = 129600 pixels, so fewer than 129 may differ by more than 8
        // in their worst colour channel.
        Assert.True(differing < single.Pixels.Length / 1000, $"{differing} pixels differ once merged");

        // Looks at a 16 by 16 square on the middle row and wants more than 100 of its 256 pixels
        // red. The middle row fits because the camera, 12 up at z -4 and pitched 70 degrees, looks
        // at about z 0.2 at the box's height, close to the box at z 0.
        bool RedAt(Screenshot s, float x) => s.Region(new Engine.UI.Rect(x - 8, s.Height / 2f - 8, 16, 16)).Count(c => c.R > 150 && c.G < 80 && c.B < 80) > 100;
        float before = FindRed(merged);
        Assert.True(RedAt(merged, before), "the red box is drawn");

        var red = host.Runtime.FindAll<Engine.Core.Transform>().First(t => t.Name == "Red");
        // Takes the box from x -4 to x -1.5. It has to leave the merged geometry and be drawn
        // singly, hence (15, 1) below; a baked copy left behind would show up as red at the old
        // place.
        red.Position += new Vector3(2.5f, 0, 0);
        host.Step();
        var moved = new Screenshot(Shot(host, "moved.png"));
        Assert.Equal((15, 1), (host.Renderer.Stats.MergedRenderers, host.Renderer.Stats.MeshInstances));
        float after = FindRed(moved);
        Assert.True(after > before + 20, $"the red box stayed at x {before} (now {after})");
        Assert.False(RedAt(moved, before), "the red box is still drawn where it was");
    }

    [WindowFact]
    public void A_moving_caster_over_the_kept_still_casters_map_casts_the_same_shadows_as_a_map_drawn_whole()
    {
        // Runs the whole scene afresh with the still-shadow setting on or off. Both runs take the
        // same steps and moves, since the pictures are compared pixel for pixel afterwards.
        Screenshot Picture(bool keep, string name)
        {
            var settings = "{ \"type\": \"RenderSettings\", \"reuseStillShadows\": " + (keep ? "true" : "false") + " }";
            using var host = new DesktopHost(new DesktopOptions
            {
                Content = Yard().Add("Settings/RenderSettings.json", settings),
                Width = 480, Height = 270, UserDataFolder = Path.Combine(_folder.Path, "data-" + name),
                LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
            });
            host.LoadScene("Yard");
            for (int i = 0; i < StaticGeometry.SettleFrames + 5; i++) host.Step();
            Assert.Equal(16, host.Renderer.Stats.MergedRenderers);
            // The blue box becomes a mover: it leaves its chunk and slides across the ring of posts.
            var blue = host.Runtime.FindAll<Engine.Core.Transform>().First(t => t.Name == "Blue");
            // Eight moves of (-0.5, 0, 0.3) carry the box from (4, 0.5, 0) to (0, 0.5, 2.4),
            // inside the ring of posts. The counters are read right after the last move, before
            // the shot adds a frame in which nothing moves.
            for (int i = 0; i < 8; i++) { blue.Position += new Vector3(-0.5f, 0, 0.3f); host.Step(); }
            Assert.True(host.Renderer.Stats.ShadowMapRedrawn);
            // Kept: only the mover is drawn over the copied map; whole: every caster's chunk and the mover.
            Assert.Equal(keep, host.Renderer.Stats.ShadowDrawCalls == 1);
            return new Screenshot(Shot(host, name));
        }
        var kept = Picture(keep: true, "kept.png");
        var whole = Picture(keep: false, "whole.png");
        // No tolerance here: a map copied and drawn over must give exactly the picture of one
        // drawn whole.
        Assert.Equal(whole.Pixels, kept.Pixels);
        var greens = kept.Pixels.Where(Screenshot.IsGreenish).Select(Screenshot.Luminance).ToArray();
        // Two pictures without shadows would also be equal, so this asks for real ones: more than
        // one in 200 green pixels must be darker than 60 % of the brightest green.
        Assert.True(greens.Count(l => l < greens.Max() * 0.6f) > greens.Length / 200, "no shadow on the ground");
    }

    [WindowFact]
    public void The_ground_read_from_the_plane_map_and_faces_turned_from_the_sun_look_as_the_plain_filter_draws_them()
    {
        using var host = Open();
        host.LoadScene("Yard");
        for (int i = 0; i < StaticGeometry.SettleFrames + 5; i++) host.Step();
        // The ground object is given no position, so its plane lies at height 0; this shows that
        // the renderer has picked it as the plane to map.
        Assert.Equal(0f, host.Renderer.GroundPlaneHeight);
        (Screenshot Plain, Screenshot Quick) Pair(string name)
        {
            // Plain comes first and the switch ends off, so the frames between two pairs run with
            // the quick shading and its map has to follow the mover. The two shots are a frame
            // apart, so nothing may move while a pair is taken.
            host.Renderer.PlainShading = true;
            var plain = new Screenshot(Shot(host, name + "-plain.png"));
            host.Renderer.PlainShading = false;
            return (plain, new Screenshot(Shot(host, name + "-quick.png")));
        }
        void Same((Screenshot Plain, Screenshot Quick) pair, string what)
        {
            // The plane map blends its corners in eight bits: a level or two either way at a shadow's edge.
            int differing = pair.Plain.Pixels.Zip(pair.Quick.Pixels).Count(p => Math.Max(Math.Abs(p.First.R - p.Second.R),
                Math.Max(Math.Abs(p.First.G - p.Second.G), Math.Abs(p.First.B - p.Second.B))) > 3);
            Assert.True(differing < pair.Plain.Pixels.Length / 1000, $"{differing} pixels differ {what}");
            // The quick picture must hold shadows of its own, or a pair that both lost them would
            // pass as the same.
            var greens = pair.Quick.Pixels.Where(Screenshot.IsGreenish).Select(Screenshot.Luminance).ToArray();
            Assert.True(greens.Count(l => l < greens.Max() * 0.6f) > greens.Length / 200, $"no shadow on the ground {what}");
        }
        Same(Pair("still"), "with everything still");
        // A mover's shadow crosses the ground: the plane map is worked out again where it goes and where it was.
        var blue = host.Runtime.FindAll<Engine.Core.Transform>().First(t => t.Name == "Blue");
        // The eight steps run with plain shading off, so the shadow's old places along the way
        // must have been cleared from the map as well.
        for (int i = 0; i < 8; i++) { blue.Position += new Vector3(-0.5f, 0, 0.3f); host.Step(); }
        Same(Pair("moved"), "once the blue box has moved");
    }

    [WindowFact]
    public void A_crowd_seen_from_afar_looks_the_same_drawn_from_the_far_copies_at_a_fraction_of_the_triangles()
    {
        // Thirty humanoids about 15 m off, some twenty pixels tall with heads a few pixels across, as in the finale.
        var crowd = string.Join(",\n", Enumerable.Range(0, 30).Select(i => FormattableString.Invariant(
            $"{{ \"name\": \"H{i}\", \"position\": [{(i % 6 - 2.5f) * 1.1f}, 0, {14f + i / 6 * 2f}], \"rotation\": [0, {i * 47 % 360}, 0], \"template\": \"rigs/Humanoid\" }}")));
        // Integer division puts the thirty figures in five rows of six, from z 14 to 22 and x
        // -2.75 to 2.75. Turning each by a further 47 degrees shows the copies from many sides.
        var scene = new MemoryContentSource().Add("scenes/Crowd.json", $$"""
            { "objects": [
              { "name": "Camera", "position": [0, 9, 4], "rotation": [35, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
              { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light", "shadowDistance": 30 } ] },
              { "name": "Ground", "scale": [80, 1, 80], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7cb35a" } ] },
              {{crowd}}
            ] }
            """);
        // The scene comes from memory, while the humanoid rig it names is read from the content
        // folder beside the test binaries.
        using var host = new DesktopHost(new DesktopOptions
        {
            Content = new OverlayContentSource(scene, new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"))),
            Width = 480, Height = 270, UserDataFolder = Path.Combine(_folder.Path, "data-crowd"),
            LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
        });
        host.LoadScene("Crowd");
        for (int i = 0; i < 3; i++) host.Step();
        // The same crowd is drawn twice with only this switch changed. The triangle count is read
        // after each shot, before the next one replaces it.
        host.Renderer.FarCopies = false;
        var full = new Screenshot(Shot(host, "crowd-full.png"));
        long fullTriangles = host.Renderer.Stats.Triangles;
        host.Renderer.FarCopies = true;
        var far = new Screenshot(Shot(host, "crowd-far.png"));
        long farTriangles = host.Renderer.Stats.Triangles;
        Assert.True(farTriangles < fullTriangles * 0.9, $"{farTriangles} triangles from afar against {fullTriangles} in full");

        // The people themselves: neither the ground's green nor the black beyond it.
        int people = full.Pixels.Count(c => !Screenshot.IsGreenish(c) && c.R + c.G + c.B > 30);
        // Guards the comparison below, whose tolerance is a share of this count: an empty view
        // would leave nothing to compare.
        Assert.True(people > 1000, $"only {people} pixels of people");
        int differing = full.Pixels.Zip(far.Pixels).Count(p => Math.Max(Math.Abs(p.First.R - p.Second.R),
            Math.Max(Math.Abs(p.First.G - p.Second.G), Math.Abs(p.First.B - p.Second.B))) > 24);
        // The margin is wider than for merging, 24 levels a channel, because a simpler mesh shifts
        // edges and shading a little. With 1600 pixels of people, fewer than 100 may differ by
        // more.
        Assert.True(differing < people / 16, $"{differing} of {people} pixels of people differ drawn from the far copies");
    }

    // The mean x of clearly red pixels.
    private static float FindRed(Screenshot s)
    {
        double sum = 0; int n = 0;
        for (int i = 0; i < s.Pixels.Length; i++)
        {
            var c = s.Pixels[i];
            // The index runs row by row, so the remainder by the width is the column.
            if (c.R > 150 && c.G < 80 && c.B < 80) { sum += i % s.Width; n++; }
        }
        // Too few red pixels would make the mean meaningless, and none would divide by zero.
        Assert.True(n > 50, "no red box on screen");
        return (float)(sum / n);
    }

    // Built-in shapes by name, and the game's own meshes that a crowd is made of by content path.
    [Theory]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("rigs/meshes/Ball")]
    [InlineData("rigs/meshes/Limb")]
    public void A_far_copy_has_far_fewer_triangles_and_keeps_the_size(string source)
    {
        Mesh mesh;
        Mesh? far;
        // A name that parses as a shape takes the built-in mesh and its cached copy; a content
        // path does not parse and goes to the branch that loads from disk.
        if (Enum.TryParse<PrimitiveShape>(source, out var shape)) (mesh, far) = (PrimitiveMeshes.Create(shape), MeshCache.FarCopyOf(shape));
        else
        {
            using var host = new Engine.Hosting.HeadlessHost(new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), new Engine.Hosting.HeadlessOptions());
            mesh = host.Runtime.Resources.Load<Mesh>(source)!;
            // Named in its file: clustering a smooth ball or limb saves too little.
            Assert.NotNull(mesh.far);
            far = MeshCache.FarCopyOf(mesh);
        }
        Assert.NotNull(far);
        Assert.True(far!.TriangleCount <= mesh.TriangleCount * 0.6f, $"{far.TriangleCount} of {mesh.TriangleCount} triangles");
        far.Validate();
        var (min, max) = mesh.Bounds();
        var (fmin, fmax) = far.Bounds();
        var size = max - min;
        // Each corner of the bounds may shift by less than 15 % of the diagonal: about 0.26 for a
        // box one unit on each side.
        Assert.True(Vector3.Distance(min, fmin) < size.Length() * 0.15f && Vector3.Distance(max, fmax) < size.Length() * 0.15f,
            $"bounds {fmin}..{fmax} against {min}..{max}");
        // Every face still points outwards: from the middle, each triangle's normal leans the way of its centre.
        var middle = (min + max) / 2;
        for (int t = 0; t < far.TriangleCount; t++)
        {
            Vector3 a = far.vertices[far.indices[3 * t]], b = far.vertices[far.indices[3 * t + 1]], c = far.vertices[far.indices[3 * t + 2]];
            // The cross product follows the corner order. Around a middle at the origin, (1,0,0),
            // (0,1,0), (0,0,1) gives the normal (1,1,1) and a dot product of 1; swapping two
            // corners gives -1 and fails. A triangle squashed to no area gives 0 and passes. The
            // test suits rounded shapes like these, not hollow ones.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - middle) >= 0f, $"triangle {t} faces inwards");
        }
    }

    /// <summary>
    /// Null is how the simplifier says that it has no copy to offer, so callers must be ready for
    /// it.
    /// </summary>
    [Fact]
    public void A_box_has_no_far_copy_its_faces_cannot_lose()
        => Assert.Null(MeshLod.Simplify(PrimitiveMeshes.Create(PrimitiveShape.Box)));
}
