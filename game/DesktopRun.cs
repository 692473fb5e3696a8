using Engine.Content;
using Engine.Desktop.Hosting;

namespace ZombieTown;

/// <summary>
/// Runs the game in a window; without a display it says so and fails instead of crashing. A game that fails
/// (a start-up that cannot reach its first scene, a town with no level) shows why in the window and exits 1; a run
/// that logged errors but went on (they were shown as notices) exits 1 too.
/// </summary>
internal static class DesktopRun
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 3;

    public static int Run(IContentSource content, LaunchOptions options)
    {
        using var plan = RunPlan.From(options);
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return NoDisplay;
        }
        // Counted, not kept: a window run ends as a headless one does, with 1 when errors were logged.
        var log = new Engine.Core.CaptureLogSink(capacity: 1);
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopOptions
            {
                Content = content,
                Width = plan.WindowWidth,
                Height = plan.WindowHeight,
                // A size asked for, a screenshot or a replay opens as told; a player's run opens as they left it.
                RememberWindow = !options.WindowGiven && options.Screenshot == null && plan.Replay == null,
                Seed = plan.Seed,
                UserDataFolder = plan.DataFolder,
                Banner = GameVersion.Line,
                IconFile = Path.Combine(AppContext.BaseDirectory, "content", "icon.png"),
                WaitForWorkersEachFrame = plan.Repeatable,
                CollectGarbageOnSceneChange = true,
                LogFps = options.Fps,
                LogSink = log,
            });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return NoDisplay;
        }
        catch (Engine.Storage.StoreInUseException e)
        {
            // Started from a menu there is no console to read: the window says it too, until it is closed.
            var message = LaunchOptions.InUseMessage(e);
            Console.Error.WriteLine(message);
            MessageWindow.Show("The game cannot start", message, plan.WindowWidth, plan.WindowHeight, options.Frames, options.Screenshot);
            return LaunchOptions.DataFolderInUse;
        }
        using (host)
        {
            if (plan.DataFolderNote != null) host.Runtime.Log.Info(plan.DataFolderNote);
            plan.Begin(host.Runtime);
            if (plan.Autoplay)
            {
                // The bot's pointer frames stand in for the mouse while it plays.
                var script = new Engine.Input.ScriptedInput();
                host.Runtime.InputBackend = new Engine.Input.ScriptedOverlayInput(host.Runtime.InputBackend!, script);
                AutoplayBot.Attach(host.Runtime, script);
            }
            host.Runtime.InputBackend = plan.Input(host.Runtime.InputBackend!);
            if (plan.Replay is { } replay) host.FrameTimeSource = () => replay.NextDeltaTime;
            // A soak ends after its real time; the game quits at the end of that frame.
            using var stop = options.Duration is { } seconds ? new Timer(_ => host.Runtime.Quit(), null, seconds * 1000L, Timeout.Infinite) : null;
            // A first scene that cannot load leaves the window up with the reason on it until the player closes it.
            try { host.LoadScene(plan.Scene ?? FirstScene.Name(host.Runtime)); }
            catch (ContentException e) { host.Runtime.Fail($"The start-up stopped: {e.Message}", e); }
            // With --frames the screenshot is taken at that frame (mid-load, say); otherwise once the first frames settle.
            if (options.Screenshot != null && options.Frames is { } at) host.Run(at + 1, options.Screenshot, settleFrames: at);
            else host.Run(plan.Replay != null ? plan.ReplayFrames : options.Frames, options.Screenshot);
            if (host.Runtime.Failure != null) return 1;
            if (options.Screenshot != null && host.Renderer.LastScreenshot == null) return 1;
        }
        return log.Count(Engine.Core.LogLevel.Error) == 0 ? 0 : 1;
    }
}
