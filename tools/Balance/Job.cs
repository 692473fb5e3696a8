using System.Globalization;

namespace Balance;

/// <summary>One play of one level by one kind of player: "mode:level:seed" on a worker's command line.</summary>
internal readonly record struct Job(string Mode, int Level, int Seed)
{
    public override string ToString() => $"{Mode}:{Level}:{Seed}";

    public static Job Parse(string text)
    {
        var parts = text.Split(':');
        return new Job(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The bot's style for a mode: "aimed", "straight" (never aims), "random", with "-limitN" (at most N zombies),
    /// "-errorM" (aimed shots land M metres off) or "-eager" (fires at once while a group has no zombie, then waits)
    /// after it. Every mode but an eager one waits to see what a shot does before the next.
    /// </summary>
    public static BotStyle Style(string mode)
    {
        var parts = mode.Split('-');
        var aim = parts[0] switch
        {
            "aimed" => BotAim.Aimed,
            "straight" => BotAim.Straight,
            "random" => BotAim.Random,
            _ => throw new ArgumentException($"unknown mode '{mode}' (aimed, straight, random, with -limitN, -errorM or -eager)"),
        };
        var style = new BotStyle(aim, Patient: true);
        foreach (var part in parts.Skip(1))
        {
            if (part.StartsWith("limit", StringComparison.Ordinal)) style = style with { ShotLimit = int.Parse(part[5..], CultureInfo.InvariantCulture) };
            else if (part.StartsWith("error", StringComparison.Ordinal)) style = style with { AimError = float.Parse(part[5..], CultureInfo.InvariantCulture) };
            else if (part == "eager") style = style with { Patient = false, KeepSpares = true };
            else throw new ArgumentException($"unknown part '{part}' of mode '{mode}'");
        }
        return style;
    }
}

/// <summary>How a play ended: won, the stars, zombies fired, the level's game time (seconds), and the cause of a loss; "ended" false when it ran out of time.</summary>
internal readonly record struct Outcome(Job Job, bool Ended, bool Won, int Stars, int Fired, float Seconds, string Cause)
{
    public string Line() => string.Join(' ', "result", Job, Ended ? 1 : 0, Won ? 1 : 0, Stars, Fired,
        Seconds.ToString("0.0", CultureInfo.InvariantCulture), Cause);

    public static Outcome? Parse(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 8 || p[0] != "result") return null;
        return new Outcome(Job.Parse(p[1]), p[2] == "1", p[3] == "1", int.Parse(p[4], CultureInfo.InvariantCulture),
            int.Parse(p[5], CultureInfo.InvariantCulture), float.Parse(p[6], CultureInfo.InvariantCulture), p[7]);
    }
}
