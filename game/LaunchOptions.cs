using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace ZombieTown;

/// <summary>Command-line switches of the game executable.</summary>
internal sealed class LaunchOptions
{
    public const string Usage = """
        Usage: ZombieTown [--version] [--headless] [--frames N] [--scene NAME] [--seed N] [--data DIR]
                          [--screenshot FILE] [--window WxH] [--autoplay] [--designer] [--record FILE | --replay FILE [--force]] [--fps]
          --version         print the game's version and exit
          --headless        run without a window (null audio, no drawing)
          --frames N        stop after N frames (headless default 300)
          --scene NAME      start in scenes/NAME instead of the first scene
          --seed N          seed of the random source
          --data DIR        user data folder (stored settings, log file)
          --screenshot FILE take a screenshot once the first frames settle (or at frame N with --frames N), then exit
          --window WxH      window size in pixels (default 1280x720, at most 7680x4320)
          --autoplay        a bot plays: it aims, fires and moves on through the levels by the pointer
          --designer        designer mode on (stored): the tuning panel, its "GD" button and F1; the panel turns it off
          --duration S      stop after S seconds of real time (a soak), or at --frames if that comes first
          --record FILE     write the run (seed, start, stored settings, every frame's input) to FILE
          --replay FILE     play a recorded run back (headless or in a window) into --data DIR, or a fresh folder
          --force           let --replay replace the stored settings that --data DIR already holds
          --fps             write the frame rate and frame cost to the log each second (F3 shows them in the window)
        Exit codes: 0 done, 1 errors were logged or the start-up failed, 2 bad command line,
                    3 no display to open the window on, 4 the data folder is used by another running copy
        """;

    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Exit code when another running copy holds the data folder.</summary>
    public const int DataFolderInUse = 4;

    /// <summary>What the player is told when the data folder cannot be claimed.</summary>
    public static string InUseMessage(Engine.Storage.StoreInUseException e) => e.HeldByAnotherCopy
        ? $"{e.Message} Close that copy first, or give this one a folder of its own with --data DIR."
        : $"{e.Message} Remove or repair it, or give the game a folder of its own with --data DIR.";

    /// <summary>Window size limits in pixels: below, nothing fits; above, X and GL give up (32767 aborts inside X).</summary>
    public const int MinWidth = 160, MinHeight = 120, MaxWidth = 7680, MaxHeight = 4320;

    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>Turns the stored designer mode on (the tuning panel, its corner button and F1).</summary>
    public bool Designer { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Frame rate to the log each second.</summary>
    public bool Fps { get; private set; }
    /// <summary>A replay may replace the stored settings of the --data folder.</summary>
    public bool Force { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>Real seconds the run may last; null: no limit.</summary>
    public int? Duration { get; private set; }
    /// <summary>The scene to open; null: the loading scene named in the scenes settings.</summary>
    public string? Scene { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public string? DataFolder { get; private set; }
    public string? Screenshot { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>The size came from --window (else the window opens as the player left it).</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>
    /// The first problem found, or null. Setting it also ends the parsing loop, so a later argument
    /// cannot replace the message.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>What an option error is followed by, instead of the whole usage.</summary>
    public const string HelpHint = "Run with --help for the list of switches.";

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        var given = new HashSet<string>();
        for (int i = 0; i < args.Length && o.Error == null; i++)
        {
            string a = args[i] == "-h" ? "--help" : args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            // A switch given twice would leave one of the two ignored without a word.
            if (a.StartsWith("--", StringComparison.Ordinal) && !given.Add(a)) { o.Error = $"{a} is given twice"; break; }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--force": o.Force = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--fps": o.Fps = true; break;
                case "--designer": o.Designer = true; break;
                case "--record":
                    var rec = Next();
                    if (string.IsNullOrWhiteSpace(rec)) { o.Error = "--record needs a file name"; break; }
                    o.Record = Path.GetFullPath(rec);
                    if (Directory.Exists(o.Record)) o.Error = $"--record: {o.Record} is a folder, not a file";
                    else if (Path.GetDirectoryName(o.Record) is { } recFolder && !Directory.Exists(recFolder)) o.Error = $"--record: the folder {recFolder} does not exist";
                    break;
                case "--replay":
                    var play = Next();
                    if (string.IsNullOrWhiteSpace(play)) { o.Error = "--replay needs a recorded file"; break; }
                    o.Replay = Path.GetFullPath(play);
                    if (!File.Exists(o.Replay)) o.Error = $"--replay: there is no file {o.Replay}";
                    break;
                case "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--frames":
                    if (Number(a, Next(), out var f, o))
                    {
                        if (f > 0) o.Frames = f; else o.Error = "--frames needs a positive number";
                    }
                    break;
                case "--duration":
                    if (Number(a, Next(), out var seconds, o))
                    {
                        if (seconds > 0) o.Duration = seconds; else o.Error = "--duration needs a positive number of seconds";
                    }
                    break;
                case "--scene":
                    var s = Next();
                    if (string.IsNullOrWhiteSpace(s)) o.Error = "--scene needs a scene name"; else o.Scene = s;
                    break;
                case "--seed":
                    if (Number(a, Next(), out var seed, o)) o.Seed = seed;
                    break;
                case "--data":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d)) o.Error = "--data needs a folder"; else o.DataFolder = Path.GetFullPath(d);
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { o.Error = "--screenshot needs a file name"; break; }
                    o.Screenshot = Path.GetFullPath(shot);
                    var folder = Path.GetDirectoryName(o.Screenshot);
                    if (folder != null && !Directory.Exists(folder)) o.Error = $"--screenshot: the folder {folder} does not exist";
                    break;
                case "--window":
                    var size = Next()?.Split('x', 'X');
                    if (size is [var w, var h] && int.TryParse(w, out var wi) && int.TryParse(h, out var hi) && wi >= MinWidth && hi >= MinHeight)
                    {
                        if (wi > MaxWidth || hi > MaxHeight) o.Error = $"--window {wi}x{hi} is larger than the largest window, {MaxWidth}x{MaxHeight}";
                        else { o.WindowWidth = wi; o.WindowHeight = hi; o.WindowGiven = true; }
                    }
                    else o.Error = $"--window needs a size like 1280x720 (from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight})";
                    break;
                default: o.Error = $"Unknown option '{a}'"; break;
            }
        }
        if (o.Error == null && o.Headless && o.Screenshot != null) o.Error = "--screenshot needs a window; it cannot be used with --headless";
        if (o.Error == null && o.Headless && o.Fps) o.Error = "--fps needs a window; it cannot be used with --headless";
        if (o.Error == null && o.Headless && o.WindowGiven) o.Error = "--window sizes the window; it cannot be used with --headless";
        if (o.Error == null && o.Record != null && o.Replay != null) o.Error = "--record and --replay cannot be used together";
        if (o.Error == null && o.Replay != null && (o.Autoplay || o.Scene != null || given.Contains("--seed") || o.WindowGiven))
            o.Error = "--replay plays what the recording says (its seed, start and window): drop --autoplay, --scene, --seed and --window";
        if (o.Error == null && o.Force && o.Replay == null) o.Error = "--force only goes with --replay";
        return o;
    }

    /// <summary>
    /// Checks what needs the content: a --scene that names no scene gets the list of those there are.
    /// Returns the error, or null.
    /// </summary>
    public string? CheckAgainst(IContentSource content)
    {
        // Only a scene's own name: a path would reach other content (a settings asset, say) as a scene.
        if (Scene == null || (SceneManager.SceneNames(content).Contains(Scene, StringComparer.Ordinal) && SceneManager.Exists(content, Scene))) return null;
        return $"--scene: there is no scene '{Scene}'; the scenes are: {string.Join(", ", SceneManager.SceneNames(content))}";
    }

    // An integer switch: a missing or malformed value needs a number; digits beyond 32 bits are out of range.
    private static bool Number(string option, string? text, out int value, LaunchOptions o)
    {
        // The style allows a sign but no spaces or group separators, and the invariant culture
        // keeps the result the same on every machine: "+5" passes, "1,000" does not.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        // The second, unbounded parse just picks the message: "3000000000" is a whole number too
        // big for int and is out of range, while "12a" fails both parses and needs a number.
        o.Error = text != null && BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? $"{option} {text} is out of range ({int.MinValue} to {int.MaxValue})"
            : $"{option} needs a number";
        return false;
    }
}
