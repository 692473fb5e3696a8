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

    // What one try left behind, read on its own thread before its engine went.
    private sealed record Try(int Seed, bool Stopped, IReadOnlyList<string> Errors, IReadOnlyList<string> Outcomes, int Fired,
        int Zombies, int StoredLevel, IReadOnlyList<string> Reports, string? Census);

    // A try lets the next one start once it has played this long without an end: the levels, the finale too, are
    // mostly won sooner, so mostly one engine plays, and a slow try does not hold the next back for its whole cap.
    private const int HeadStart = 100 * 60;

    // The tries are judged in seed order as if played one after another: the lowest seed that wins is the one checked.
    // Each plays on a thread of its own with its own engine; a try starts once the one before it has ended unwon or
    // played its head start, and stops (or never starts) as soon as a lower seed has won. A finale try can take its
    // whole 200 s of play.
    protected async Task Wins(int level)
    {
        int wonBy = int.MaxValue;
        var mayStart = Enumerable.Range(0, Tries + 1).Select(_ => new TaskCompletionSource()).ToArray();
        mayStart[0].SetResult();
        var tries = Enumerable.Range(1, Tries).Select(seed => Task.Factory.StartNew<Try?>(() =>
        {
            mayStart[seed - 1].Task.Wait();
            bool Needless() => Volatile.Read(ref wonBy) < seed;
            if (Needless()) { mayStart[seed].TrySetResult(); return null; }
            var done = Play(level, seed, Needless, () => mayStart[seed].TrySetResult());
            if (done.Outcomes.SequenceEqual(["Victory"]))
                for (int low = Volatile.Read(ref wonBy); seed < low; low = Volatile.Read(ref wonBy))
                    if (Interlocked.CompareExchange(ref wonBy, seed, low) == low) break;
            mayStart[seed].TrySetResult();
            return done;
        }, TaskCreationOptions.LongRunning)).ToList();
        var lost = new List<string>();
        foreach (var task in tries)
        {
            var t = await task;
            Assert.True(t != null, "a try was never played though no lower seed won");
            Assert.False(t.Stopped, $"seed {t.Seed} was stopped though no lower seed won");
            Assert.Empty(t.Errors);
            if (!t.Outcomes.SequenceEqual(["Victory"]))
            {
                lost.Add($"seed {t.Seed}: {string.Join(", ", t.Outcomes)}; {t.Census}");
                continue;
            }
            Assert.InRange(t.Fired, 1, t.Zombies);
            // The win moves the game on to the next level; the last one is played again.
            Assert.Equal(Math.Min(level, Levels.Count - 1), t.StoredLevel);
            Assert.Equal($"start {level}", t.Reports[0]);
            Assert.StartsWith($"end {level} True", t.Reports[^1]);
            return;
        }
        Assert.Fail($"level {level} was not won in {Tries} tries: {string.Join(" | ", lost)}");
    }

    private Try Play(int level, int seed, Func<bool> needless, Action headStartPlayed)
    {
        using var play = new Playthrough(Path.Combine(_data, $"seed{seed}"), level, seed);
        var controller = play.Level;
        int zombies = controller.CountOfZombieOnStart();
        int fired = 0, frames = 0;
        Action shot = () => fired++;
        Cannon.OnShoot += shot;
        try
        {
            AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
            play.Game.Host.StepUntil(() =>
            {
                if (++frames == HeadStart) headStartPlayed();
                return controller.State.IsOver() || needless();
            }, MaxFrames);
            play.Game.Host.Step();
        }
        finally { Cannon.OnShoot -= shot; }
        return new Try(seed, needless(), play.Game.Host.Lines(LogLevel.Error).ToList(), play.Game.Outcomes.ToList(), fired, zombies,
            play.StoredLevel, play.Reports.Reports.ToList(), LevelCensus.LineOf(play.Runtime));
    }
}

public sealed class BotWinsTheFirstLevels : BotWinsTheLevels
{
    public static TheoryData<int> First => Levels.Range(1, 5);

    [Theory]
    [MemberData(nameof(First))]
    public Task The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

public sealed class BotWinsTheMiddleLevels : BotWinsTheLevels
{
    public static TheoryData<int> Middle => Levels.Range(6, 8);

    [Theory]
    [MemberData(nameof(Middle))]
    public Task The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

public sealed class BotWinsTheLastLevels : BotWinsTheLevels
{
    // And any level added between them and the finale.
    public static TheoryData<int> Last => Levels.Range(9, Levels.Count - 1);

    [Theory]
    [MemberData(nameof(Last))]
    public Task The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}

/// <summary>The last level, the finale's packed town: by far the longest play, so a class of its own that starts at once.</summary>
[StartsFirst]
public sealed class BotWinsTheFinale : BotWinsTheLevels
{
    public static TheoryData<int> Finale => Levels.Range(Levels.Count);

    [Theory]
    [MemberData(nameof(Finale))]
    public Task The_autoplay_bot_wins_every_level_with_the_zombies_it_has(int level) => Wins(level);
}
