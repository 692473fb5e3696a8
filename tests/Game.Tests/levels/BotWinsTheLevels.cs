using Engine.Core;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>
/// Every level of the game won by the autoplay bot with the zombies it has. The levels are played in groups, a class
/// each, so that the groups run side by side.
/// </summary>
public abstract class BotWinsTheLevels : DataFolderTest
{
    // The longest a level is played before the test gives up on it: well past the slowest win seen.
    private const int MaxFrames = 200 * 60;

    // Tries the bot gets at a level, one seed each (a seeded run repeats exactly). The hardest levels are won about
    // three seeds in four, so five seeds all lost would be a level out of balance rather than bad luck (1 in 1000).
    private const int Tries = 5;

    protected void Wins(int level)
    {
        var lost = new List<string>();
        for (int seed = 1; seed <= Tries; seed++)
        {
            using var play = new Playthrough(Path.Combine(_data, $"seed{seed}"), level, seed);
            var controller = play.Level;
            int zombies = controller.CountOfZombieOnStart();
            int fired = 0;
            Action shot = () => fired++;
            Cannon.OnShoot += shot;
            try
            {
                AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
                play.Game.Host.StepUntil(() => controller.State.IsOver(), MaxFrames);
                play.Game.Host.Step();
            }
            finally { Cannon.OnShoot -= shot; }
            Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
            if (!play.Game.Outcomes.SequenceEqual(["Victory"]))
            {
                lost.Add($"seed {seed}: {string.Join(", ", play.Game.Outcomes)}; {LevelCensus.LineOf(play.Runtime)}");
                continue;
            }
            Assert.InRange(fired, 1, zombies);
            // The win moves the game on to the next level; the last one is played again.
            Assert.Equal(Math.Min(level, Levels.Count - 1), play.StoredLevel);
            Assert.Equal($"start {level}", play.Reports.Reports[0]);
            Assert.StartsWith($"end {level} True", play.Reports.Reports[^1]);
            return;
        }
        Assert.Fail($"level {level} was not won in {Tries} tries: {string.Join(" | ", lost)}");
    }

}

public sealed class BotWinsTheFirstLevels : BotWinsTheLevels
{
    public static TheoryData<int> First => Levels.Range(1, 5);

    [Theory]
    [MemberData(nameof(First))]
    public void The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

public sealed class BotWinsTheMiddleLevels : BotWinsTheLevels
{
    public static TheoryData<int> Middle => Levels.Range(6, 8);

    [Theory]
    [MemberData(nameof(Middle))]
    public void The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

public sealed class BotWinsTheLastLevels : BotWinsTheLevels
{
    // And any level added between them and the finale.
    public static TheoryData<int> Last => Levels.Range(9, Levels.Count - 1);

    [Theory]
    [MemberData(nameof(Last))]
    public void The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

/// <summary>The last level, the finale's packed town: by far the longest play, so a class of its own that starts at once.</summary>
[StartsFirst]
public sealed class BotWinsTheFinale : BotWinsTheLevels
{
    public static TheoryData<int> Finale => Levels.Range(Levels.Count);

    [Theory]
    [MemberData(nameof(Finale))]
    public void The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}
