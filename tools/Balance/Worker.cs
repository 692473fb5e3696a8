using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Balance;

/// <summary>Plays jobs one after another, each in a fresh headless game of its own data folder, and prints a result line for each.</summary>
internal static class Worker
{
    /// <summary>Longest a level is played, seconds of game time.</summary>
    public const float MaxSeconds = 240f;

    /// <summary>The game's content as built beside the tool.</summary>
    public static IContentSource Content => new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));

    public static int Run(IEnumerable<Job> jobs)
    {
        var content = Content;
        foreach (var job in jobs)
        {
            var outcome = Play(content, job);
            Console.WriteLine(outcome.Line());
        }
        return 0;
    }

    /// <summary>Whether each play's end is told on the error stream: zombies lost, who is left and where the zombies stand.</summary>
    public static bool Trace { get; set; }

    private static string Traced(Job job, GameManager level)
    {
        static string At(Unit u) => $"({u.Transform.Position.X:0},{u.Transform.Position.Z:0})";
        var left = level.unitsOnMap.Concat(level.warriorsOnMap).Where(u => u.Exists() && LevelCensus.IsStillToInfect(u));
        var zombies = level.unitsOnMap.Where(u => u.Exists() && u.unitType == UnitType.Zombie && !u.IsDead);
        return $"{job} {level.State}: lost [{string.Join(' ', level.Losses)}] left [{string.Join(' ', left.Select(At))}] zombies [{string.Join(' ', zombies.Select(At))}]";
    }

    /// <summary>Plays one job in a fresh headless game (a data folder of its own, gone afterwards), at most <paramref name="maxSeconds"/> of game time.</summary>
    public static Outcome Play(IContentSource content, Job job, float maxSeconds = MaxSeconds)
    {
        var data = Directory.CreateTempSubdirectory("zt-balance-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "CurrentLevelIndex": {{job.Level - 1}} }""");
            using var host = new HeadlessHost(content, new HeadlessOptions { Seed = job.Seed, UserDataFolder = data });
            var rt = host.Runtime;
            var bot = AutoplayBot.Attach(rt, host.Input);
            bot.Style = Job.Style(job.Mode);
            host.LoadScene("Town");
            GameManager? level = null;
            var shots = new List<string>();
            int flying = 0, fired = 0;
            var seen = new HashSet<Unit>();
            int cap = (int)(maxSeconds * 60) + 60 * 60;
            for (int frame = 0; frame < cap; frame++)
            {
                host.Step();
                level ??= rt.FindFirst<LevelLoader>() is { LevelNumber: > 0 } ? rt.FindFirst<GameManager>() : null;
                if (Trace && level != null)
                {
                    if (level.ZombiesFired > fired) { fired = level.ZombiesFired; shots.Add($"aim ({bot.AimedLanding.X:0},{bot.AimedLanding.Z:0})"); }
                    bool landed = level.flyingZombies.Count < flying;
                    flying = level.flyingZombies.Count;
                    foreach (var u in level.unitsOnMap)
                        if (u.Exists() && u.unitType == UnitType.Zombie && seen.Add(u) && landed)
                            shots.Add($"up ({u.Transform.Position.X:0},{u.Transform.Position.Z:0}) t{level.PlayedSeconds:0}");
                }
                if (level != null && (level.State.IsOver() || level.PlayedSeconds > maxSeconds)) break;
            }
            if (level == null) return new Outcome(job, false, false, 0, 0, 0f, "NoLevel");
            if (Trace) Console.Error.WriteLine(Traced(job, level) + " shots: " + string.Join(", ", shots));
            return new Outcome(job, level.State.IsOver(), level.State == LevelState.Won, level.StarsEarned, level.ZombiesFired,
                level.PlayedSeconds, level.Cause.ToString());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
