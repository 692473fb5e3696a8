using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace ZombieTown;

/// <summary>Runs the game without a window for a number of frames; the exit code says whether errors were logged.</summary>
internal static class HeadlessRun
{
    public static int Run(IContentSource content, LaunchOptions options)
    {
        int frames = options.Frames ?? 300;
        using var host = new HeadlessHost(content, new HeadlessOptions
        {
            Seed = options.Seed,
            UserDataFolder = options.DataFolder ?? Runtime.DefaultUserDataFolder("ZombieTown"),
            LogToConsole = true,
        });
        if (options.Autoplay) AutoplayBot.Attach(host.Runtime, host.Input);
        try { host.LoadScene(options.Scene ?? FirstScene.Name(host.Runtime)); }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        host.Step(frames);
        int errors = host.Lines(LogLevel.Error).Count();
        var rt = host.Runtime;
        Console.WriteLine($"Headless run: {rt.Time.FrameCount} frames, {rt.Time.Time:0.00} s of game time, scene '{rt.Scenes.ActiveScene.Name}', {errors} error(s).");
        if (Census.Line(rt) is { } census) Console.WriteLine(census);
        return errors == 0 ? 0 : 1;
    }
}
