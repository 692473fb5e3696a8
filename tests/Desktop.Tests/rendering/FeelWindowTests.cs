using Engine.Content;
using Engine.Desktop.Hosting;

namespace Desktop.Tests.Rendering;

/// <summary>Window tests of the sky, particles, the rim light and the kept shadow map.</summary>
public class FeelWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zt-feel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private DesktopHost Open(MemoryContentSource content, int width = 480, int height = 270) => new(new DesktopOptions
    {
        Content = content, Width = width, Height = height, UserDataFolder = Path.Combine(_folder, "data"),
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
        string shot = Path.Combine(_folder, "fx.png");
        using (var host = Open(content))
        {
            host.LoadScene("Fx");
            foreach (var e in host.Runtime.FindAll<Engine.Particles.ParticleEmitter>()) e.Emit(200);
            host.Run(screenshotPath: shot, settleFrames: 2);
            Assert.Equal(201, host.Renderer.Stats.Particles);
        }
        var image = new Screenshot(shot);
        var left = image.Region(new Engine.UI.Rect(0, 0, image.Width / 2f, image.Height)).ToArray();
        Assert.True(left.Count(c => c.R > 200 && c.G < 40) > left.Length / 20, "no red particles on the left");
        // One big disc at half opacity over black: green near 128, a round edge (corners of its quad stay black).
        var centre = image.Region(new Engine.UI.Rect(image.Width * 0.75f - 5, image.Height / 2f - 5, 10, 10)).ToArray();
        Assert.All(centre, c => Assert.True(c.G is > 100 and < 160 && c.R < 30, $"half-transparent green expected, got {c}"));
    }
}
