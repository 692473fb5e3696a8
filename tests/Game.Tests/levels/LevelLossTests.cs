using System.Numerics;
using Engine.Core;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>
/// Every level with guards, lost on purpose: each zombie fired into the water. The finale, the longest to play out,
/// is a class of its own beside the others.
/// </summary>
public abstract class LevelLosses : DataFolderTest
{
    protected void IsLost(int level)
    {
        using var play = new Playthrough(_data, level);
        var controller = play.Level;
        int people = controller.unitsOnMap.Count, warriors = controller.warriorsOnMap.Count;
        Assert.True(warriors > 0);
        var drag = LostShot(play.Cannon);
        Assert.True(drag != null, $"level {level} has no shot that lands clear of its ground");

        int zombies = controller.CountOfZombieOnStart();
        for (int i = 0; i < zombies; i++)
        {
            play.Drag(drag.Value);
            play.Game.Host.StepUntil(() => play.Game.Host.Input.Pending == 0, 200);
            play.Game.Host.Step();
            play.AwaitCooldown();
        }
        play.Game.Host.StepUntil(() => controller.State.IsOver(), 20 * 60);
        play.Game.Host.Step(60);

        Assert.True(play.Game.Outcomes.SequenceEqual(["Failed"]), $"level {level}: {string.Join(", ", play.Game.Outcomes)}; {LevelCensus.LineOf(play.Runtime)}");
        Assert.Equal(0, controller.CountOfZombieOnStart());
        // Every zombie went into the water: nobody was touched, and the level stays to be played again.
        Assert.Equal((people, warriors), (controller.unitsOnMap.Count, controller.warriorsOnMap.Count));
        Assert.Equal(level - 1, play.StoredLevel);
        // The Failed panel says why, and what to try.
        Assert.Equal(FailureCause.Water, controller.Cause);
        var result = Assert.Single(play.Reports.Results);
        Assert.Equal((level.ToString(), false, 0, zombies, FailureCause.Water), (result.Level, result.Won, result.Stars, result.Fired, result.Cause));
        Assert.True(play.Game.Host.StepUntil(() => play.Runtime.FindFirst<FailureCauseLabel>() != null, 600), "the Failed panel did not come");
        play.Game.Host.Step();
        var label = play.Runtime.FindFirst<FailureCauseLabel>()!;
        Assert.Equal(("Your zombies ended in the water", "A red marker means the zombie will be lost."), (label.cause!.text, label.advice!.text));
        Assert.DoesNotContain(play.Reports.Reports, r => r.StartsWith($"end {level} True", StringComparison.Ordinal));
        Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
    }

    // A drag whose shot flies clear of the ground, and so do its neighbours': a shot into the water, with room to spare.
    private static Vector2? LostShot(Cannon cannon)
    {
        var solver = new AimSolver();
        var rotator = cannon.cannonRotator!;
        var (hMin, hMax) = (rotator.horizontalClamp.X, rotator.horizontalClamp.Y);
        var (vMin, vMax) = (rotator.verticalClamp.X, rotator.verticalClamp.Y);
        bool Lost(float h, float v) => h >= hMin && h <= hMax && v >= vMin && v <= vMax && solver.Land(cannon, h, v).Y < -1f;
        bool Clear(float h, float v)
        {
            for (float dh = -3; dh <= 3; dh += 3)
                for (float dv = -3; dv <= 3; dv += 3)
                    if (v + dv <= vMax && !Lost(h + dh, v + dv)) return false;
            return true;
        }
        for (float turn = 0; turn <= MathF.Max(-hMin, hMax); turn += 2.5f)
            foreach (float h in new[] { turn, -turn })
                for (float v = vMax; v >= vMin; v -= 1f)
                    if (Clear(h, v)) return new Vector2(h, v) / rotator.rotationMultiplier;
        return null;
    }
}

[StartsFirst]
public sealed class LevelLossTests : LevelLosses
{
    public static TheoryData<int> LevelsWithWarriors() => Levels.WithWarriors(last: Levels.Count - 1);

    [Theory]
    [MemberData(nameof(LevelsWithWarriors))]
    public void Every_level_with_guards_is_lost_when_each_zombie_is_fired_off_the_ground(int level) => IsLost(level);
}

[StartsFirst]
public sealed class FinaleLossTests : LevelLosses
{
    public static TheoryData<int> Finale() => Levels.WithWarriors(first: Levels.Count);

    [Theory]
    [MemberData(nameof(Finale))]
    public void Every_level_with_guards_is_lost_when_each_zombie_is_fired_off_the_ground(int level) => IsLost(level);
}
