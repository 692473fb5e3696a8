using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;
using Engine.Input;

namespace Desktop.Bench;

/// <summary>
/// The finale (level 11) as a player sees it: the whole game in a window paced at 60 fps, the autoplay bot firing
/// real shots, so people are bitten, fall, rise and spawn. Prints the frame panel's figures each second (the F3
/// panel, shown) and writes a picture with the panel at a chosen second, mid-outbreak. Give it the cores to test
/// with from outside (taskset): the software rasteriser starts a thread for each core it may use.
/// </summary>
internal static class FinaleWindow
{
    /// <param name="turnFarCopies">Far copies on and off each second in turn (the figures of a second say which), to
    /// weigh them in one run at the same stage of the outbreak.</param>
    public static List<(FrameFigures Figures, bool FarCopies)> Run(int seconds, int pictureAt, string? picture, bool turnFarCopies = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "zt-finale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "CurrentLevelIndex": 10 }""");
        var figures = new List<(FrameFigures, bool)>();
        try
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                Content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), Width = BoxField.Width,
                Height = BoxField.Height, UserDataFolder = data, Seed = 3, TargetFps = 60, VSync = false, Sound = false,
                Resizable = false, LogToConsole = false, LogToFile = false,
            });
            var rt = host.Runtime;
            var script = new ScriptedInput();
            rt.InputBackend = new ScriptedOverlayInput(rt.InputBackend!, script);
            AutoplayBot.Attach(rt, script);
            host.FrameStats.Visible = true;
            rt.RunOnMainContext(() => rt.Scenes.LoadScene("Town"));
            FrameFigures? last = null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (picture != null && clock.Elapsed.TotalSeconds >= pictureAt)
                {
                    host.Renderer.RequestScreenshot(picture);
                    picture = null;
                }
                host.Step();
                if (host.FrameStats.Last is { } f && f != last)
                {
                    last = f;
                    bool far = host.Renderer.FarCopies;
                    figures.Add((f, far));
                    Console.WriteLine($"  {clock.Elapsed.TotalSeconds,5:0} s  {(turnFarCopies ? far ? "far copies  " : "full meshes " : "")}{f}");
                    // The second just measured had one setting throughout; the next has the other.
                    if (turnFarCopies) host.Renderer.FarCopies = !far;
                }
            }
        }
        finally { Directory.Delete(data, recursive: true); }
        return figures;
    }
}
