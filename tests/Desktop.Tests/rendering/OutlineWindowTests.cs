using Engine.Content;
using Engine.Desktop.Hosting;

namespace Desktop.Tests.Rendering;

/// <summary>The dark edge round outlined renderers, in a real window.</summary>
public sealed class OutlineWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("outline");
    private readonly DisplayLock _display = new();

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("ZT_KEEP_SHOTS") == null) _folder.Dispose();
        _display.Dispose();
    }

    // Two blue figures on pale sand, seen from above and behind as the game's camera sees its town: the left one
    // outlined, the right one not.
    private Screenshot Shot(float width)
    {
        var content = new MemoryContentSource().Add("scenes/Edge.json", $$"""
            { "objects": [
              { "name": "Camera", "position": [0, 4, -5], "rotation": [35, 0, 0], "components": [ { "type": "Camera", "clearColor": "#000000" } ] },
              { "name": "Sun", "rotation": [60, 150, 0], "components": [ { "type": "Light", "shadows": false, "rimStrength": 0, "outlineWidth": {{width}} } ] },
              { "name": "Ground", "scale": [30, 1, 30], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#d8c9a8" } ] },
              { "name": "Outlined", "position": [-1, 1, 0], "components": [ { "type": "MeshRenderer", "shape": "Capsule", "color": "#4a89dc", "outline": true } ] },
              { "name": "Plain", "position": [1, 1, 0], "components": [ { "type": "MeshRenderer", "shape": "Capsule", "color": "#4a89dc" } ] }
            ] }
            """);
        string path = Path.Combine(_folder.Path, $"edge{width}.png");
        using var host = new DesktopHost(new DesktopOptions
        {
            Content = content, Width = 480, Height = 270, UserDataFolder = Path.Combine(_folder.Path, "data"),
            LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
        });
        host.LoadScene("Edge");
        host.Run(screenshotPath: path, settleFrames: 2);
        return new Screenshot(path);
    }

    [WindowFact]
    public void An_outlined_figure_gets_a_thin_dark_ring_on_the_ground_round_it_and_a_plain_one_none()
    {
        var off = Shot(0f);
        var on = Shot(2f);
        bool Figure(Raylib_cs.Color c) => c.B > c.R + 40;
        bool Dark(Raylib_cs.Color c) => Screenshot.Luminance(c) < 70;
        // Ground pixels, with the edge off, that turned dark with it on: left and right of the middle, and how far
        // each lies from the nearest figure pixel.
        int left = 0, right = 0, far = 0, figure = 0, figureChanged = 0;
        for (int y = 0; y < off.Height; y++)
            for (int x = 0; x < off.Width; x++)
            {
                var a = off.Pixels[y * off.Width + x];
                var b = on.Pixels[y * off.Width + x];
                if (Figure(a)) { figure++; if (!a.Equals(b)) figureChanged++; continue; }
                if (!Dark(b) || Dark(a)) continue;
                if (x < off.Width / 2) left++; else right++;
                if (!FigureWithin(off, x, y, 4, Figure)) far++;
            }
        Assert.True(left > 100, $"only {left} pixels of ground darkened round the outlined figure");
        Assert.Equal(0, right);
        Assert.Equal(0, far);
        // The ring lies behind the figure: the figure itself is drawn as before, but for the odd pixel where its
        // outline grazes the view and ring and surface lie at one depth.
        Assert.True(figure > 1000, "the figures are not in view");
        Assert.True(figureChanged <= figure / 200, $"{figureChanged} of {figure} figure pixels changed");
    }

    private static bool FigureWithin(Screenshot shot, int x, int y, int reach, Func<Raylib_cs.Color, bool> figure)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < shot.Width && py < shot.Height && figure(shot.Pixels[py * shot.Width + px])) return true;
            }
        return false;
    }
}
