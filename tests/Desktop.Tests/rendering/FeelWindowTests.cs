/*
 * Opens small windows and checks the renderer by screenshots, by its frame statistics and, for
 * antialiasing, by asking OpenGL. Each test describes its scene as JSON in memory, opens a host
 * through Open and either steps it frame by frame or runs it to a screenshot, which is examined
 * after the host has closed. Comparison tests open one host per variant and let just one setting
 * differ, so any difference in the pixels comes from that setting. The DisplayLock and the
 * temporary folder last for one test.
 */
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Desktop.Hosting;

namespace Desktop.Tests.Rendering;

/// <summary>Window tests of the sky, particles, the rim light and the kept shadow map.</summary>
public class FeelWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("feel");
    private readonly DisplayLock _display = new();

    public void Dispose()
    {
        // With ZT_KEEP_SHOTS set the folder stays, so the screenshots can be looked at after a
        // failure; the display is released either way.
        if (Environment.GetEnvironmentVariable("ZT_KEEP_SHOTS") == null) _folder.Dispose();
        _display.Dispose();
    }

    /// <summary>
    /// User data goes into a subfolder, apart from the screenshots the tests write beside it.
    /// Without a target rate or VSync, frames do not wait.
    /// </summary>
    private DesktopHost Open(MemoryContentSource content, int width = 480, int height = 270) => new(new DesktopOptions
    {
        Content = content, Width = width, Height = height, UserDataFolder = Path.Combine(_folder.Path, "data"),
        LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
    });

    [WindowFact]
    public void Particles_are_drawn_blended_over_the_scene()
    {
        // Looking down at a black ground: a cloud of opaque red squares on the left, half-transparent green discs on the right.
        var content = new MemoryContentSource().Add("scenes/Fx.json", """
            { "objects": [
              { "name": "Camera", "position": [0, 10, 0], "rotation": [90, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
              { "name": "Red", "position": [-3, 1, 0], "components": [ { "type": "ParticleEmitter", "rate": 0, "playOnAwake": false,
                "shape": "Box", "boxSize": [2, 0, 2], "speed": [0, 0], "lifetime": [10, 10], "look": "Square",
                "startSize": [0.4, 0.4], "endSize": [0.4, 0.4], "startColor": "#ff0000", "endColor": "#ff0000" } ] },
              { "name": "Green", "position": [3, 1, 0], "components": [ { "type": "ParticleEmitter", "rate": 0, "playOnAwake": false,
                "shape": "Box", "boxSize": [2, 0, 2], "speed": [0, 0], "lifetime": [10, 10], "look": "Disc", "maxParticles": 1,
                "startSize": [6, 6], "endSize": [6, 6], "startColor": "#00ff0080", "endColor": "#00ff0080" } ] }
            ] }
            """);
        string shot = Path.Combine(_folder.Path, "fx.png");
        using (var host = Open(content))
        {
            host.LoadScene("Fx");
            // Both emitters have rate 0 and do not play on awake, so these bursts are the only
            // particles in the scene.
            foreach (var e in host.Runtime.FindAll<Engine.Particles.ParticleEmitter>()) e.Emit(200);
            host.Run(screenshotPath: shot, settleFrames: 2);
            // 200 red ones and a single green one, because the green emitter's maxParticles of 1
            // cuts its burst short. None has died yet, as they live 10 seconds.
            Assert.Equal(201, host.Renderer.Stats.Particles);
        }
        var image = new Screenshot(shot);
        // Red is centred at x = -3 and green at x = 3, so each half of the picture holds one
        // emitter's particles.
        var left = image.Region(new Engine.UI.Rect(0, 0, image.Width / 2f, image.Height)).ToArray();
        Assert.True(left.Count(c => c.R > 200 && c.G < 40) > left.Length / 20, "no red particles on the left");
        // One big disc at half opacity over black: green near 128, a round edge (corners of its quad stay black).
        var centre = image.Region(new Engine.UI.Rect(image.Width * 0.75f - 5, image.Height / 2f - 5, 10, 10)).ToArray();
        Assert.All(centre, c => Assert.True(c.G is > 100 and < 160 && c.R < 30, $"half-transparent green expected, got {c}"));
    }

    // A box beside a taller box on a ground, seen from above and behind, under a low sun: a long shadow.
    private static MemoryContentSource ShadowScene(string settings = "") => Settings(new MemoryContentSource().Add("scenes/Yard.json", """
        { "objects": [
          { "name": "Camera", "position": [0, 7, -6], "rotation": [50, 0, 0],
            "components": [ { "type": "Camera", "clearColor": "#000000" }, { "type": "CameraShake" } ] },
          { "name": "Sun", "rotation": [40, 30, 0], "components": [ { "type": "Light", "shadowDistance": 30 } ] },
          { "name": "Ground", "scale": [40, 1, 40], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7cb35a" } ] },
          { "name": "Tower", "position": [-2, 1.5, 0], "scale": [1, 3, 1], "components": [ { "type": "MeshRenderer", "color": "#f2e3c6" } ] },
          { "name": "Mover", "position": [3, 0.5, 0], "components": [ { "type": "MeshRenderer", "color": "#c0504d" } ] }
        ] }
        """), settings);

    /// <summary>
    /// The settings text is a list of JSON members without braces, such as "shadowMapSize": 512,
    /// placed after the type. When it is empty no settings file is added and the defaults apply.
    /// </summary>
    private static MemoryContentSource Settings(MemoryContentSource content, string settings)
        => settings.Length == 0 ? content : content.Add("Settings/RenderSettings.json", $$"""{ "type": "RenderSettings", {{settings}} }""");

    [WindowFact]
    public void The_shadow_map_is_drawn_again_only_when_what_it_shows_moved()
    {
        using var host = Open(ShadowScene());
        host.LoadScene("Yard");
        // Every call runs one frame and reports on that frame alone, so the calls cannot be
        // reordered or repeated freely: a second call after a change already sees a still scene.
        bool Redrawn() { host.Step(); return host.Renderer.Stats.ShadowMapRedrawn; }
        var find = (string name) => host.Runtime.FindAll<Engine.Core.Transform>().First(t => t.Name == name);

        Assert.True(Redrawn(), "first frame");
        Assert.False(Redrawn(), "a still frame");
        // A kept map costs no draw calls, yet its three casters (ground, tower and mover) are
        // still counted.
        Assert.Equal((0, 3), (host.Renderer.Stats.ShadowDrawCalls, host.Renderer.Stats.ShadowCasters));
        // Each change below is followed by the one frame that should react to it, so a redraw can
        // be traced to its cause.
        find("Mover").Position += new System.Numerics.Vector3(0.5f, 0, 0);
        Assert.True(Redrawn(), "a caster moved");
        Assert.False(Redrawn(), "still again");
        find("Sun").Rotate(new System.Numerics.Vector3(0, 5, 0));
        Assert.True(Redrawn(), "the light turned");
        host.Runtime.FindFirst<Engine.Rendering.CameraShake>()!.Shake(1f);
        Assert.False(Redrawn(), "a camera shake moves the view, not the shadowed area");
        find("Camera").Position += new System.Numerics.Vector3(0.4f, 0, 0.3f);
        Assert.False(Redrawn(), "the shadowed area moves in coarse steps, so a camera following a shot keeps the map");
        // 6 units is far beyond the 0.5 units of the small camera move before it (0.4 and 0.3
        // along two axes), enough to shift the shadowed area.
        find("Camera").Position += new System.Numerics.Vector3(6, 0, 0);
        Assert.True(Redrawn(), "the shadowed area follows the camera");
        // An inactive object drops out of the casters; if the map were kept, its shadow would stay
        // on the ground.
        find("Mover").SceneObject.SetActive(false);
        Assert.True(Redrawn(), "a caster went away");
        Assert.False(Redrawn(), "still again");
    }

    [WindowFact]
    public void A_kept_shadow_map_draws_the_same_picture_as_one_drawn_every_frame()
    {
        // Opens a fresh host for every picture, so nothing carries over from one variant to the
        // other.
        string Shot(string settings, string name)
        {
            string path = Path.Combine(_folder.Path, name);
            using var host = Open(ShadowScene(settings));
            host.LoadScene("Yard");
            host.Run(screenshotPath: path, settleFrames: 6);
            // Shows that the settings file was really read; if it were ignored, both shots would
            // use the defaults and match for the wrong reason.
            Assert.Equal(512, host.Renderer.ShadowMapSize);
            return path;
        }
        // The settle frames are still ones, so the map in this shot comes from an earlier frame,
        // while the second variant draws its map anew each time.
        var kept = new Screenshot(Shot("\"shadowMapSize\": 512", "kept.png"));
        var drawn = new Screenshot(Shot("\"shadowMapSize\": 512, \"reuseStillShadows\": false", "drawn.png"));
        // Exact equality, with no tolerance: both variants render the same scene, so reuse may not
        // change a single pixel.
        Assert.Equal(drawn.Pixels, kept.Pixels);
        // Not a blank match: the ground shows both lit and shadowed green.
        var greens = kept.Pixels.Where(Screenshot.IsGreenish).Select(Screenshot.Luminance).ToArray();
        // More than 1 in 100 green pixels must be darker than 60 percent of the brightest green.
        Assert.True(greens.Count(l => l < greens.Max() * 0.6f) > greens.Length / 100, "no shadow on the ground");
    }

    [WindowFact]
    public void A_new_shadow_map_size_takes_effect_on_the_next_frame()
    {
        using var host = Open(ShadowScene());
        host.LoadScene("Yard");
        host.Step();
        var settings = host.Runtime.GetModule<Engine.Rendering.RenderRegistry>().Settings;
        Assert.Equal(settings.shadowMapSize, host.Renderer.ShadowMapSize);
        // A still frame, after which the map would normally be kept; the redraw asserted below can
        // then only come from the new size.
        host.Step();
        settings.shadowMapSize = 2048;
        host.Step();
        Assert.Equal(2048, host.Renderer.ShadowMapSize);
        Assert.True(host.Renderer.Stats.ShadowMapRedrawn);
    }

    /// <summary>
    /// The view spans 60 degrees around 20, so it reaches from 20 - 30 = -10 to 20 + 30 = 50
    /// degrees of elevation. Red falls from 0x9f at the horizon to 0x4a at the top, which makes it
    /// a measure of how far the sky has deepened; one step of tolerance absorbs rounding.
    /// </summary>
    [WindowFact]
    public void The_sky_runs_from_the_horizon_colour_to_the_top_colour()
    {
        // Looking 20 degrees up with nothing in the scene: the lower part of the view is below the horizon.
        var content = new MemoryContentSource().Add("scenes/Sky.json", """
            { "objects": [ { "name": "Camera", "rotation": [-20, 0, 0],
              "components": [ { "type": "Camera", "fieldOfView": 60, "background": "Sky", "skyHorizon": "#9fd3f7", "skyTop": "#4a90d9", "skyTopElevation": 45 } ] } ] }
            """);
        string shot = Path.Combine(_folder.Path, "sky.png");
        using (var host = Open(content)) { host.LoadScene("Sky"); host.Run(screenshotPath: shot, settleFrames: 2); }
        var image = new Screenshot(shot);
        // Samples the middle column; pixels are stored row by row with row 0 at the top.
        Raylib_cs.Color Row(int y) => image.Pixels[y * image.Width + image.Width / 2];
        // Bottom rows look 10 degrees below the horizon: the horizon colour itself.
        var bottom = Row(image.Height - 2);
        Assert.True(Near(bottom, 0x9f, 0xd3, 0xf7, 3), $"below the horizon {bottom}");
        // The top row looks 50 degrees up, past the top elevation: the top colour.
        var top = Row(1);
        // The tolerance is wider than at the horizon but still small beside the distance between
        // the two colours, 85 in red.
        Assert.True(Near(top, 0x4a, 0x90, 0xd9, 6), $"top {top}");
        // In between it deepens steadily going up.
        for (int y = image.Height - 2; y > 9; y -= 8) Assert.True(Row(y - 8).R <= Row(y).R + 1, $"row {y - 8} is paler than row {y}");
    }

    /// <summary>
    /// Compares channel by channel, so one channel that is off is enough to fail; alpha is ignored.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance)
        => Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [WindowFact]
    public void The_rim_light_brightens_a_figure_s_outline_and_leaves_the_ground_alone()
    {
        // Renders the same scene with a given rim strength; the light's own shadows are off, so
        // the rim is the only thing that varies.
        Screenshot Shot(float rim)
        {
            var content = new MemoryContentSource().Add("scenes/Rim.json", $$"""
                { "objects": [
                  { "name": "Camera", "position": [0, 4, -5], "rotation": [35, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
                  { "name": "Sun", "rotation": [60, 150, 0], "components": [ { "type": "Light", "shadows": false, "rimStrength": {{rim}} } ] },
                  { "name": "Ground", "scale": [30, 1, 30], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7cb35a" } ] },
                  { "name": "Figure", "position": [0, 1, 0], "components": [ { "type": "MeshRenderer", "shape": "Capsule", "color": "#4a89dc" } ] }
                ] }
                """);
            // The strength is part of the name, so the second picture does not overwrite the
            // first.
            string path = Path.Combine(_folder.Path, $"rim{rim}.png");
            using var host = Open(content);
            host.LoadScene("Rim");
            host.Run(screenshotPath: path, settleFrames: 2);
            return new Screenshot(path);
        }
        var off = Shot(0f);
        var on = Shot(0.6f);
        int brighter = 0, groundChanged = 0, figure = 0;
        for (int i = 0; i < off.Pixels.Length; i++)
        {
            var a = off.Pixels[i];
            var b = on.Pixels[i];
            // Decided from the shot without rim light, so both shots are judged on the same set of
            // pixels. The figure is blue and the ground green, which the margin of 20 keeps apart.
            bool isFigure = a.B > a.G + 20;
            // A gain of 8 or less in luminance does not count, so the slight change in the middle
            // of the figure is left out.
            if (isFigure) { figure++; if (Screenshot.Luminance(b) > Screenshot.Luminance(a) + 8) brighter++; }
            else if (Screenshot.IsGreenish(a) && !a.Equals(b)) groundChanged++;
        }
        // Checked first, because with no figure pixels the range below would be 0 to 0 and pass
        // without testing anything. The range itself asks for 5 to 60 percent of the figure to
        // brighten.
        Assert.True(figure > 1000, "the figure is not in view");
        // The outline brightens, the middle of the figure (facing the camera) hardly does.
        Assert.InRange(brighter, figure / 20, figure * 3 / 5);
        // The ground must match exactly, so any spill of the rim light onto it fails.
        Assert.Equal(0, groundChanged);
    }

    /// <summary>
    /// Answers for the OpenGL context current on the calling thread, so it has to be called while a
    /// host is open. The library is looked up at the first call, so declaring it does no harm on
    /// other systems.
    /// </summary>
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(int name, out int value);
    private const int GlSamples = 0x80A9;

    [WindowFact]
    public void Antialiasing_is_chosen_by_the_render_settings_when_the_window_opens()
    {
        // Mesa reads a multisampled window back unresolved, so screenshots cannot show it: ask GL for its samples.
        if (!OperatingSystem.IsLinux()) return;
        int Samples(string on)
        {
            // The setting has to be in the content before the host opens, because the sample count
            // belongs to the window and is fixed when it is created.
            var content = Settings(new MemoryContentSource().Add("scenes/Empty.json", """{ "objects": [] }"""), $"\"antialiasing\": {on}");
            using var host = Open(content);
            host.Step();
            // Read before the using declaration closes the host and its context with it.
            glGetIntegerv(GlSamples, out int samples);
            return samples;
        }
        Assert.Equal(0, Samples("false"));
        // Turning the setting on asks for 4 samples per pixel; off must give 0.
        Assert.Equal(4, Samples("true"));
    }
}
