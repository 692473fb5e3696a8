/*
 * Draws one small scene in a real window through DesktopHost and judges the result by the pixels
 * of a saved screenshot. The test writes the scene, mesh and texture into a temporary content
 * folder, runs the host for a few frames, and lets the host be disposed before it reads the image.
 * Colour counts over the left and right halves show that the objects drew and were not swapped;
 * two small samples on the quad check the blending.
 */
using Engine.Content;
using Engine.Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

public class MaterialWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with its own
    /// folder and display lock, and Dispose ends both afterwards.
    /// </summary>
    private readonly TempFolder _folder = new("material");

    private readonly DisplayLock _display = new();

    public void Dispose() { _folder.Dispose(); _display.Dispose(); }

    // Looking straight down with +X to the right: a red and blue checker-textured plane on the left (mirrored, so
    // its triangles are inside out), a data-built quad with green vertex colours on the right, and over the quad's
    // lower half a half-transparent black plane listed first, so it must still blend over the quad drawn later.
    private const string Scene = """
        { "objects": [
          { "name": "Camera", "position": [0, 9, 0], "rotation": [90, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
          { "name": "Sun", "rotation": [90, 0, 0], "components": [ { "type": "Light", "shadows": false } ] },
          { "name": "Shade", "position": [3, 1, -1.25], "scale": [5, 1, 2.5],
            "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#00000080" } ] },
          { "name": "Checker", "position": [-3, 0, 0], "scale": [-5, 1, 5],
            "components": [ { "type": "MeshRenderer", "shape": "Plane", "texture": "textures/checker" } ] },
          { "name": "Quad", "position": [3, 0, 0], "scale": [5, 1, 5],
            "components": [ { "type": "MeshRenderer", "mesh": "meshes/GreenQuad" } ] }
        ] }
        """;

    /// <summary>
    /// Both triangles are wound so that the cross product of their edges points to +Y, towards the
    /// camera above. Reversing the index order would turn the quad's face away. There is one colour
    /// per vertex, in vertex order.
    /// </summary>
    private const string Quad = """
        { "type": "Mesh",
          "vertices": [[-0.5, 0, -0.5], [0.5, 0, -0.5], [0.5, 0, 0.5], [-0.5, 0, 0.5]],
          "indices": [0, 2, 1, 0, 3, 2],
          "colors": ["#00ff00", "#00ff00", "#00ff00", "#00ff00"] }
        """;

    [WindowFact]
    public void A_texture_and_vertex_colours_show_where_their_objects_are()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "scenes"));
        Directory.CreateDirectory(Path.Combine(_folder.Path, "meshes"));
        Directory.CreateDirectory(Path.Combine(_folder.Path, "textures"));
        File.WriteAllText(Path.Combine(_folder.Path, "scenes", "Materials.json"), Scene);
        File.WriteAllText(Path.Combine(_folder.Path, "meshes", "GreenQuad.json"), Quad);
        // The squares are 16 pixels wide, so the 64-pixel image holds 4 by 4 of them, half red and
        // half blue. The image lives in ordinary memory, which is why it can be made before a
        // window exists.
        var checker = Raylib.GenImageChecked(64, 64, 16, 16, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        Assert.True(Raylib.ExportImage(checker, Path.Combine(_folder.Path, "textures", "checker.png")));
        Raylib.UnloadImage(checker);

        string shot = Path.Combine(_folder.Path, "shot.png");
        var log = new Engine.Core.CaptureLogSink();
        using (var host = new DesktopHost(new DesktopOptions
        {
            Content = new FolderContentSource(_folder.Path), Width = 640, Height = 360, UserDataFolder = Path.Combine(_folder.Path, "data"),
            LogToConsole = false, TargetFps = 0, VSync = false, Sound = false, LogSink = log,
        }))
        {
            host.LoadScene("Materials");
            host.Run(screenshotPath: shot, settleFrames: 3);
        }

        Assert.Empty(log.Messages(Engine.Core.LogLevel.Warning));
        Assert.Empty(log.Messages(Engine.Core.LogLevel.Error));
        var image = new Screenshot(shot);
        var left = image.Region(new Engine.UI.Rect(0, 0, image.Width / 2f, image.Height)).ToArray();
        var right = image.Region(new Engine.UI.Rect(image.Width / 2f, 0, image.Width / 2f, image.Height)).ToArray();
        // The plane fills roughly a quarter of the left half, so each colour should take about 13
        // percent of it; the limit of 5 percent leaves room for lighting and edges.
        Assert.True(left.Count(c => c.R > c.G + 80 && c.R > c.B + 80) > left.Length / 20, "no red checker squares on the left");
        Assert.True(left.Count(c => c.B > c.R + 80 && c.B > c.G + 80) > left.Length / 20, "no blue checker squares on the left");
        Assert.True(right.Count(c => c.G > c.R + 80 && c.G > c.B + 80) > right.Length / 10, "no green quad on the right");
        // The quad spans screen y 0.5 +- 0.25 of the height (2.5 m each side at 9 m, 60 degrees); the shade covers its lower half.
        var lit = image.Region(new Engine.UI.Rect(image.Width * 0.75f - 20, image.Height * 0.6f, 40, 20)).ToArray();
        // With a height of 360 the two samples cover y 216 to 236 and 124 to 144. Both lie inside
        // the quad's 90 to 270 and clear of the shade's edge at 180.
        var shaded = image.Region(new Engine.UI.Rect(image.Width * 0.75f - 20, image.Height * 0.4f - 20, 40, 20)).ToArray();
        Assert.All(lit, c => Assert.True(c.G > 200 && c.R < 60, $"lit quad pixel {c}"));
        // Black at alpha 0x80 keeps about half of the green, so 255 would become about 127. The
        // band rejects both an uncovered quad and a shade that hides it completely.
        Assert.All(shaded, c => Assert.True(c.G is > 60 and < 170 && c.R < 40, $"half-shaded quad pixel {c}"));
        Assert.True(left.Count(c => c.G > c.R + 80 && c.G > c.B + 80) < left.Length / 100, "the green quad shows on the left: +X is mirrored");
    }
}
