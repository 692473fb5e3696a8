/*
 * Runs DesktopHost in a real window and checks the picture it draws, the pointer position it
 * reports, its draw counts and the store it saves on closing. Open builds the host for each test
 * with a window of 800 by 450, a size that the pointer test's expected values rely on. The picture
 * test takes two screenshots of one scene, with shadows and without, and compares them pixel by
 * pixel after the host is closed. WindowFact skips the tests where there is no display.
 */
using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.Hosting;

public class DesktopHostTests : IDisposable
{
    private readonly TempFolder _folder = new("desktop");

    /// <summary>
    /// xunit makes a new instance of the class for each test, so the lock is held from before the
    /// test body until Dispose.
    /// </summary>
    private readonly DisplayLock _display = new();

    public void Dispose() { _folder.Dispose(); _display.Dispose(); }

    /// <summary>
    /// Zero TargetFps and no VSync keep frames from waiting on a clock or the screen, and the
    /// temporary user data folder keeps the store away from a real player's files.
    /// </summary>
    private DesktopHost Open(IContentSource content) => new(new DesktopOptions
    {
        Content = content, Width = 800, Height = 450, UserDataFolder = _folder.Path,
        LogToConsole = false, TargetFps = 0, VSync = false, Sound = false,
    });

    private static FolderContentSource GameContent() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    [WindowFact]
    public void The_demo_scene_shows_lit_ground_shadows_on_it_and_the_arc()
    {
        string shadowed = Path.Combine(_folder.Path, "shadowed.png"), plain = Path.Combine(_folder.Path, "plain.png");
        // Declared outside the using block because the rectangles can only be read from a live
        // host, while the pixels they select are examined after it is gone.
        Rect title, button;
        using (var host = Open(GameContent()))
        {
            host.LoadScene("RenderDemo");
            host.Run(screenshotPath: shadowed, settleFrames: 10);
            title = Find<Text>(host, "Title").RectTransform.ScreenRect;
            button = Find<Button>(host, "Start").GetComponent<RectTransform>()!.ScreenRect;
            // The renderer timed its own hook, and measures text with its font for this engine's interface.
            Assert.InRange(host.Renderer.Stats.CpuMilliseconds, 1e-3, 1000.0);
            Assert.NotNull(host.Runtime.FindModule<UiModule>()!.TextMeasurer);
            // Same host, same scene, only the shadows differ, so a ground pixel that is darker in
            // the first shot can be put down to shadow.
            host.Runtime.FindFirst<Light>()!.shadows = false;
            host.Run(screenshotPath: plain, settleFrames: 2);
        }
        var withShadows = new Screenshot(shadowed);
        var without = new Screenshot(plain);
        int n = withShadows.Pixels.Length;

        Assert.True(withShadows.DistinctColours() > 60, $"only {withShadows.DistinctColours()} colours: is anything shaded?");
        int ground = without.Pixels.Count(Screenshot.IsGreenish);
        // A share of the picture, not a fixed count: for 360000 pixels at least 72000 must be
        // ground.
        Assert.True(ground > n / 5, $"ground colour on {ground} of {n} pixels");
        int shadow = 0;
        for (int i = 0; i < n; i++)
        {
            var lit = without.Pixels[i];
            // The unshadowed shot decides what is ground. A pixel of luminance 150 there counts as
            // shadowed when it is below 120 in the other shot.
            if (Screenshot.IsGreenish(lit) && Screenshot.Luminance(withShadows.Pixels[i]) < 0.8f * Screenshot.Luminance(lit)) shadow++;
        }
        Assert.True(shadow > n / 400, $"only {shadow} ground pixels darken when shadows are on");
        int white = withShadows.Pixels.Count(c => c.R >= 235 && c.G >= 235 && c.B >= 235);
        Assert.True(white > 150, $"the white arc covers only {white} pixels");

        // The interface: white title letters on the dark panel, a blue button with its white label.
        var titleArea = withShadows.Region(title).ToArray();
        Assert.True(titleArea.Count(c => Screenshot.Luminance(c) > 200) > 80, "no bright title letters on the panel");
        Assert.True(titleArea.Count(c => Screenshot.Luminance(c) < 80) > titleArea.Length / 3, "no dark panel behind the title");
        var buttonArea = withShadows.Region(button).ToArray();
        // Half the area is enough, since the label and the edges of the rectangle need not be
        // blue.
        Assert.True(buttonArea.Count(c => c.B > c.R + 60) > buttonArea.Length / 2, "the button is not blue");
        Assert.True(buttonArea.Count(c => Screenshot.Luminance(c) > 190) > 30, "the button has no white label");
    }

    [WindowFact]
    public void The_pointer_reaches_input_in_y_up_pixels_with_the_window_size()
    {
        using var host = Open(new MemoryContentSource().Add("scenes/Empty.json", """{ "objects": [] }"""));
        host.LoadScene("Empty");
        host.Run(maxFrames: 2);
        Raylib_cs.Raylib.SetMousePosition(100, 50);
        // The new position is seen only when a frame polls the input, so frames must run between
        // the move and the checks.
        host.Run(maxFrames: 2);
        var input = host.Runtime.Input;
        Assert.Equal(new System.Numerics.Vector2(800, 450), input.ScreenSize);
        // The window counts y from the top and the engine from the bottom: 450 - 50 = 400.
        Assert.Equal(new System.Numerics.Vector2(100, 400), input.MousePosition);
        // Moving the pointer with no button down must not produce an emulated touch.
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// Throws when no component of that type has the name, so a renamed scene object fails the test
    /// here.
    /// </summary>
    private static T Find<T>(DesktopHost host, string name) where T : Engine.Core.Component
        => host.Runtime.FindAll<T>().First(c => c.Name == name);

    [WindowFact]
    public void Equal_boxes_are_drawn_in_one_instanced_call_unseen_ones_skipped_and_close_saves_the_store()
    {
        // Integer division lays out 15 rows of 20: box 45 gets x = 45 % 20 - 10 = -5 and z = 45 /
        // 20 = 2.
        var boxes = string.Join(",\n", Enumerable.Range(0, 300).Select(i =>
            $$"""{ "name": "Box{{i}}", "position": [{{i % 20 - 10}}, 0.5, {{i / 20}}], "components": [ { "type": "MeshRenderer", "color": "#c08040" } ] }"""));
        // Ten more far behind the camera and out of the light's reach: neither drawn nor cast.
        boxes += string.Concat(Enumerable.Range(0, 10).Select(i =>
            $$""", { "name": "Behind{{i}}", "position": [{{i - 85}}, 0.5, -80], "components": [ { "type": "MeshRenderer", "color": "#c08040" } ] }"""));
        var content = new MemoryContentSource().Add("scenes/Boxes.json", $$"""
            { "objects": [
              { "name": "Camera", "position": [0, 12, -14], "rotation": [35, 0, 0], "components": [ { "type": "Camera" } ] },
              { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light" } ] },
              { "name": "Ground", "scale": [40, 1, 40], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7fa36b" } ] },
              {{boxes}}
            ] }
            """);
        string storeFile;
        using (var host = Open(content))
        {
            host.LoadScene("Boxes");
            // The first frame draws the shadow map (later still frames keep it).
            Assert.Equal(1, host.Run(maxFrames: 1));
            var stats = host.Renderer.Stats;
            // 301 instances are the 300 boxes and the ground. The boxes share mesh and colour and
            // go in one call, the plane takes the second, and the shadow pass counts the same way;
            // the ten boxes behind appear in neither.
            Assert.Equal((2, 301, 2, 301), (stats.MeshDrawCalls, stats.MeshInstances, stats.ShadowDrawCalls, stats.ShadowCasters));
            host.Runtime.Store.SetInt("best", 42);
            // The path is noted while the host lives; the file is read after the using block,
            // because closing the host is what must write it.
            storeFile = host.Runtime.Store.FilePath;
        }
        Assert.Contains("42", File.ReadAllText(storeFile));
    }
}
