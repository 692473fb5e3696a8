using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Balance;

/// <summary>Plays jobs one after another, each in a fresh headless game of its own data folder, and prints a result line for each.</summary>
internal static class Worker
{
    /// <summary>Longest a level is played, seconds of game time.</summary>
    public const float MaxSeconds = 240f;

    public static int Run(IEnumerable<Job> jobs)
    {
        var content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content"));
        foreach (var job in jobs)
        {
            var outcome = Play(content, job);
            Console.WriteLine(outcome.Line());
        }
        return 0;
    }

    /// <summary>Plays one job in a fresh headless game (a data folder of its own, gone afterwards).</summary>
    public static Outcome Play(IContentSource content, Job job)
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
            int cap = (int)(MaxSeconds * 60) + 60 * 60;
            for (int frame = 0; frame < cap; frame++)
            {
                host.Step();
                level ??= rt.FindFirst<LevelLoader>() is { LevelNumber: > 0 } ? rt.FindFirst<GameManager>() : null;
                if (level != null && (level.State.IsOver() || level.PlayedSeconds > MaxSeconds)) break;
            }
            if (level == null) return new Outcome(job, false, false, 0, 0, 0f, "NoLevel");
            return new Outcome(job, level.State.IsOver(), level.State == LevelState.Won, level.StarsEarned, level.ZombiesFired,
                level.PlayedSeconds, level.Cause.ToString());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
