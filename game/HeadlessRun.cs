/*
 * Builds a plan from the options and a host from the plan, opens the first scene, steps it in a
 * loop and prints totals. The plan begins and the input backend is set before the scene loads, so
 * both are in place from its first frame. The loop ends at the frame count, a quit request or the
 * time limit, whichever comes first.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace ZombieTown;

/// <summary>
/// Runs the game without a window for a number of frames (a replay: for its recorded frames, each as long as it
/// was); the exit code says whether errors were logged.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(IContentSource content, LaunchOptions options)
    {
        using var plan = RunPlan.From(options);
        // A replay's own length wins over --frames; --duration alone lifts the frame limit so that
        // the clock ends the run.
        int frames = plan.Replay != null ? plan.ReplayFrames : options.Frames ?? (options.Duration != null ? int.MaxValue : 300);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var host = new HeadlessHost(content, new HeadlessOptions
        {
            Seed = plan.Seed,
            UserDataFolder = plan.DataFolder,
            Banner = GameVersion.Line,
            LogToConsole = true,
            CollectGarbageOnSceneChange = true,
        });
        var rt = host.Runtime;
        if (plan.DataFolderNote != null) rt.Log.Info(plan.DataFolderNote);
        plan.Begin(rt);
        rt.InputBackend = plan.Input(host.Input);
        if (plan.Autoplay) AutoplayBot.Attach(rt, host.Input);
        try { host.LoadScene(plan.Scene ?? FirstScene.Name(rt)); }
        catch (ContentException e)
        {
            // Returning here skips the totals below, so a failed start prints only its reason.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        bool inGame = false;
        for (int i = 0; i < frames && !rt.QuitRequested; i++)
        {
            // The clock is read on frames 0, 64, 128 and so on, so a run can pass its limit by up
            // to 64 frames. It started before the host was built, so loading counts too.
            if (options.Duration is { } limit && (i & 63) == 0 && clock.Elapsed.TotalSeconds >= limit) break;
            if (plan.Replay is { } replay) rt.Step(replay.NextDeltaTime);
            else host.Step();
            // The flag stops the search after the first hit, so the line is printed once.
            if (!inGame && rt.FindFirst<LevelLoader>() != null)
            {
                inGame = true;
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"First gameplay frame: frame {rt.Time.FrameCount}, {since.TotalMilliseconds:0} ms after the process started.");
            }
        }
        long errors = host.Log.Count(LogLevel.Error);
        Console.WriteLine($"Headless run: {rt.Time.FrameCount} frames, {rt.Time.Time:0.00} s of game time, scene '{rt.Scenes.ActiveScene.Name}', {errors} error(s).");
        if (LevelCensus.LineOf(rt) is { } census) Console.WriteLine(census);
        if (options.Record != null || options.Replay != null) Console.WriteLine(RunPlan.StoredLine(rt.Store));
        return errors == 0 ? 0 : 1;
    }
}
