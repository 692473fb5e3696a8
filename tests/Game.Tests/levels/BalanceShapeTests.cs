using Balance;
using Engine.Content;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>
/// The difficulty curve's shape, played by the balance tool's bot on the shipped levels, one seed each and short plays
/// (every zombie fired as soon as the launcher can): aiming pays, and from level 3 on it is what wins. The full curve,
/// over many seeds and patient players, is the balance tool's (README).
/// </summary>
public sealed class BalanceShapeTests
{
    // Eager plays end within a minute of game time; one that has not by then counts as not won.
    private const float MaxSeconds = 90f;

    [Fact]
    public void Over_the_shipped_levels_the_aiming_bot_does_better_than_one_that_never_aims()
    {
        var content = new FolderContentSource(LevelFixture.GameContent);
        // The finale, the last level, is a crowd of its own and not on this curve.
        int last = Levels.Count - 1;
        var jobs = new List<Job>();
        for (int level = 1; level <= last; level++)
        {
            jobs.Add(new Job("aimed-eager", level, 1));
            jobs.Add(new Job("straight-eager", level, 1));
        }
        var plays = new Outcome[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => plays[i] = Worker.Play(content, jobs[i], MaxSeconds));
        var summary = string.Join(", ", plays.Select(o => o.Line()));

        int Wins(string mode, int from) => plays.Count(o => o.Job.Mode == mode && o.Job.Level >= from && o.Won);
        // The teaching level is won whatever the aim; a player who never aims lands every zombie in the same place,
        // where zombies that see only so far find no one, or one group of several.
        Assert.True(plays.Single(o => o.Job is { Mode: "straight-eager", Level: 1 }).Won, summary);
        int later = last - 2;
        Assert.True(Wins("straight-eager", 3) <= later * 4 / 10, $"never aims won {Wins("straight-eager", 3)} of levels 3 on: {summary}");
        Assert.True(Wins("aimed-eager", 3) >= Wins("straight-eager", 3) + later / 2, $"aimed won {Wins("aimed-eager", 3)} of levels 3 on: {summary}");
        // A lost level ends by itself: its zombies stand with nobody in reach.
        Assert.All(plays.Where(o => o.Job.Mode == "straight-eager"), o => Assert.True(o.Ended, $"{o.Job} did not end: {summary}"));
    }
}
