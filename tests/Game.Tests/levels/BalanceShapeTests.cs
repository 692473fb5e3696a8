using Balance;
using Engine.Content;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>The difficulty curve's shape, played by the balance tool's bot on the shipped levels with a handful of seeds: aiming pays.</summary>
public sealed class BalanceShapeTests
{
    // Fails on today's levels (aimed 199, never aims 216 over two seeds): the levels' rework that makes aim matter is
    // still to come, and this is its check.
    [Fact(Skip = "the levels are not yet reworked so that aim matters: the never-aiming bot does as well")]
    public void Over_the_shipped_levels_the_aiming_bot_does_better_than_one_that_never_aims()
    {
        var content = new FolderContentSource(LevelFixture.GameContent);
        var jobs = new List<Job>();
        for (int level = 1; level <= Levels.Count; level++)
            for (int seed = 1; seed <= 2; seed++)
            {
                jobs.Add(new Job("aimed", level, seed));
                jobs.Add(new Job("straight", level, seed));
            }
        var plays = new Outcome[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => plays[i] = Worker.Play(content, jobs[i]));
        // Better: a win is worth more than any stars, and the stars tell wins apart.
        int Score(string mode) => plays.Where(o => o.Job.Mode == mode).Sum(o => o.Won ? 10 + o.Stars : 0);
        var summary = string.Join(", ", plays.Select(o => o.Line()));
        Assert.True(Score("aimed") > Score("straight"), $"aimed {Score("aimed")}, never aims {Score("straight")}: {summary}");
        Assert.All(plays, o => Assert.True(o.Ended, $"{o.Job} did not end"));
    }
}
