using System.Globalization;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>A seeded run is the same game every time: two engines side by side play one seed to the same end.</summary>
[StartsFirst]
public sealed class SeededRunTests : DataFolderTest
{
    // The busiest of the ten towns, long enough for several shots, landings, bites, turns and guard fights.
    private const int Level = 10, Seed = 8, Frames = 3000;

    // Every character where it stands, whether it is dead, bitten or turned, and the census; floats to the bit.
    private static List<string> Play(string data)
    {
        using var play = new Playthrough(data, Level, Seed);
        AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
        play.Game.Host.Step(Frames);
        var units = new List<Unit>();
        play.Runtime.FindAll(units);
        var end = units.Select(u =>
        {
            var p = u.Transform.Position;
            string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
            return $"{u.SceneObject.Name} {u.unitType} dead {u.IsDead} bitten {u.IsInfected} at {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)}";
        }).ToList();
        end.Add(LevelCensus.LineOf(play.Runtime) ?? "no level");
        end.Add($"next random {play.Runtime.Random.NextUInt()}");
        return end;
    }

    [Fact]
    public async Task Two_engines_playing_the_same_seed_side_by_side_end_alike_to_the_bit()
    {
        // Side by side on two threads: each engine has its own physics world, and the library seeds what it does not
        // take from us afresh for every world, so this also compares two worlds as two processes would.
        var runs = new[] { "a", "b" }.Select(n => Task.Factory.StartNew(() => Play(Path.Combine(_data, n)), TaskCreationOptions.LongRunning)).ToArray();
        var ends = await Task.WhenAll(runs);
        Assert.True(ends[0].Count > 20, string.Join("\n", ends[0]));
        Assert.Equal(ends[0], ends[1]);
    }
}
