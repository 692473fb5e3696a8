namespace ZombieTown;

/// <summary>Command-line switches of the game executable.</summary>
internal sealed class LaunchOptions
{
    public const string Usage = """
        Usage: ZombieTown [--headless] [--frames N] [--scene NAME] [--seed N] [--data DIR]
                          [--screenshot FILE] [--window WxH]
          --headless        run without a window (null audio, no drawing)
          --frames N        stop after N frames (headless default 300)
          --scene NAME      start in scenes/NAME instead of the first scene
          --seed N          seed of the random source
          --data DIR        user data folder (stored settings, log file)
          --screenshot FILE take a screenshot once the first frames settle (or at frame N with --frames N), then exit
          --window WxH      window size in pixels (default 1280x720)
        """;

    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>The scene to open; null: the loading scene named in the scenes settings.</summary>
    public string? Scene { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public string? DataFolder { get; private set; }
    public string? Screenshot { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public string? Error { get; private set; }

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length && o.Error == null; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    if (int.TryParse(Next(), out var f) && f > 0) o.Frames = f; else o.Error = "--frames needs a positive number";
                    break;
                case "--scene":
                    var s = Next();
                    if (string.IsNullOrWhiteSpace(s)) o.Error = "--scene needs a scene name"; else o.Scene = s;
                    break;
                case "--seed":
                    if (int.TryParse(Next(), out var seed)) o.Seed = seed; else o.Error = "--seed needs a number";
                    break;
                case "--data":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d)) o.Error = "--data needs a folder"; else o.DataFolder = Path.GetFullPath(d);
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) o.Error = "--screenshot needs a file name"; else o.Screenshot = Path.GetFullPath(shot);
                    break;
                case "--window":
                    var size = Next()?.Split('x', 'X');
                    if (size is [var w, var h] && int.TryParse(w, out var wi) && int.TryParse(h, out var hi) && wi >= 160 && hi >= 120)
                    { o.WindowWidth = wi; o.WindowHeight = hi; }
                    else o.Error = "--window needs a size like 1280x720";
                    break;
                default: o.Error = $"Unknown option '{a}'"; break;
            }
        }
        return o;
    }
}
