/*
 * Checks the level controller's bookkeeping: the queue of waiting zombies and its launcher, the
 * refilling of the population, the single outcome, and the replacement of a character that turns
 * or is knocked over. Each test loads a scene through LevelFixture, drives the controller directly
 * or by stepping time, and reads its lists and state. The cooldown counter, the game-over flag and
 * the character events are static, so tests set them explicitly or unsubscribe when done.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Gameplay;

public sealed class LevelControllerTests : DataFolderTest
{
    /// <summary>
    /// Loader is turned and scaled, which would show up as a wrong world position if a loaded
    /// zombie kept an offset from it. Queue has no component; the level reaches it through the
    /// startPositionOfZombie reference.
    /// </summary>
    private static readonly string Launch = """
        { "name": "Loader", "position": [0, 1, -10], "rotation": [0, 30, 0], "scale": [1.2, 1.2, 1.2], "components": [ { "type": "SpawnPoint" } ] },
        { "name": "Queue", "position": [4, 0, -12] }
        """;

    [Fact]
    public void The_waiting_zombies_line_up_from_the_queue_start_and_the_rightmost_is_loaded_and_fired_first()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load($"{LevelFixture.Ground}, {Launch}, {LevelFixture.At("Citizen", "C", 10, 10)}, " +
                           Scenes.Level(""", "countOfZombie": 3, "offset": 1.5, "startPositionOfZombie": { "ref": "Queue" }"""))!;
        // Each zombie stands at the queue's x plus its index times the offset: 4 + 0 × 1.5, 4 + 1
        // × 1.5, 4 + 2 × 1.5.
        Assert.Equal([4f, 5.5f, 7f], level.zombiesOnStart.Select(z => z.Transform.Position.X));
        Assert.All(level.zombiesOnStart, z => Assert.Equal("Queue", z.Transform.Parent!.Name));
        // The end of the list is the rightmost zombie, at x = 7, and the next to be loaded.
        var last = level.zombiesOnStart[^1];

        // The first loading does not wait for the launcher's cooldown; a second one before a shot does nothing.
        Cannon._shootDelayCounter = 2f;
        level.ReadyToShot();
        level.ReadyToShot();
        Assert.Equal(("Loader", new Vector3(0, 1, -10)), (last.Transform.Parent!.Name, last.Transform.Position));
        Assert.True(level.isReadyToShoot);
        level.Shoot();
        f.Host.Step();
        Assert.False(last.Exists());
        Assert.Equal(2, level.CountOfZombieOnStart());
        // Later loadings wait for the cooldown.
        level.ReadyToShot();
        Assert.False(level.isReadyToShoot);
        Cannon._shootDelayCounter = 0f;
        level.ReadyToShot();
        // The list has shrunk to two, so its end is now the zombie that queued at x = 5.5.
        Assert.Equal("Loader", level.zombiesOnStart[^1].Transform.Parent!.Name);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the units as JSON entries, and the exact
    /// outcomes in order.
    /// </summary>
    public static TheoryData<string, string, string[]> Ends => new()
    {
        // The last citizen is bitten and turns: the level is won, once.
        { "last citizen turned", LevelFixture.At("Zombie", "Z", 0, 0) + "," + LevelFixture.At("Citizen", "C", 1.5f, 0), ["Victory"] },
        // Nothing left at all: won, and not lost as well.
        { "empty level", "", ["Victory"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_ends_once_and_later_checks_raise_nothing(string what, string units, string[] expected)
    {
        using var f = new LevelFixture(_data);
        // Entries of length zero are dropped before joining, since two commas in a row would break
        // the JSON list.
        var level = f.Load(string.Join(",", new[] { LevelFixture.Ground, units, Scenes.Level() }.Where(s => s.Length > 0)))!;
        if (units.Length == 0) level.Advance();
        // Long enough for two strikes 1.5 s apart, the bite and the 2 s infection, with time left
        // for a wrong second outcome to appear.
        f.Host.StepSeconds(14f);
        level.Advance();
        level.Advance();
        // The whole sequence is compared, so a repeated Victory or an added Failed breaks the
        // test.
        Assert.True(expected.SequenceEqual(f.Outcomes), $"{what}: {string.Join(", ", f.Outcomes)}");
        Assert.Equal(LevelState.Won, level.State);
        Assert.True(GameManager.gameisover);
    }

    [Fact]
    public void A_new_level_clears_the_last_levels_game_over_at_creation()
    {
        using var f = new LevelFixture(_data);
        GameManager.gameisover = true;
        // The scene is loaded by hand because LevelFixture.Load also steps a frame, and the flag
        // must be clear before any frame has run.
        f.Extra.Add("scenes/Level.json", $$"""{ "objects": [ {{LevelFixture.Ground}}, {{Scenes.Level()}} ] }""");
        f.Host.LoadScene("Level");
        Assert.False(GameManager.gameisover);
    }

    [Fact]
    public void The_population_is_refilled_one_citizen_every_two_seconds_up_to_its_floor()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load($"{LevelFixture.Ground}, " + Scenes.Level(""", "countOfPeople": 3""",
            """{ "name": "S1", "position": [5, 0, 5], "components": [ { "type": "Spawn" } ] }, { "name": "S2", "position": [-5, 0, 5], "components": [ { "type": "Spawn" } ] }"""))!;
        Assert.Equal(2, level.pointOfSpawnCitizen.Count);
        f.Host.StepSeconds(1.9f);
        Assert.Empty(level.unitsOnMap);
        f.Host.StepSeconds(0.2f);
        Assert.Single(level.unitsOnMap);
        // About 8.1 s have now passed, enough for four additions at 2, 4, 6 and 8 s, yet the floor
        // of 3 stops the fourth.
        f.Host.StepSeconds(6f);
        Assert.Equal(3, level.unitsOnMap.Count);
        Assert.Equal(3, f.Runtime.FindAll<CitizenBehaviour>().Count);
        // Each spawned citizen got its own avoidance rank.
        Assert.Equal([0, 1, 2], level.unitsOnMap.Select(u => u.navMeshAgent!.avoidancePriority));
    }

    [Fact]
    public void Without_a_spawn_marker_no_citizen_is_added_and_one_warning_says_why()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load($"{LevelFixture.Ground}, " + Scenes.Level(""", "countOfPeople": 3"""))!;
        // Nine seconds span several refill intervals, so a warning repeated at each one would fail
        // the single match below.
        f.Host.StepSeconds(9f);
        Assert.Empty(level.unitsOnMap);
        Assert.Single(f.Host.Lines(LogLevel.Warning), l => l.Contains("has no Spawn marker"));
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_character_knocked_over_as_its_infection_ends_is_replaced_once_by_its_ragdoll_and_by_no_zombie()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Citizen", "C", 0, 0), LevelFixture.At("Citizen", "Far", 15, 15),
            Scenes.Level(""", "infectionTime": 0""")))!;
        var citizen = f.Find<Unit>("C");
        citizen.Infected();                       // its turn comes at the next frame
        // The collision comes in the same frame as the infection, before the pending turn has run,
        // so both compete to replace one citizen.
        level.CollisionWithZombie(citizen.SceneObject, citizen.Transform, citizen.Transform.Rotation);
        // Three frames give the pending turn its chance; if it still ran, a zombie would stand
        // beside the ragdoll.
        f.Host.Step(3);
        Assert.Single(f.Runtime.FindAll<RigBot>());
        Assert.Empty(f.Runtime.FindAll<ZombieBehaviour>());
        Assert.Equal(["Far"], level.unitsOnMap.Select(u => u.SceneObject.Name));
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_others_from_hearing_a_character_event()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Citizen", "C", 0, 0), LevelFixture.At("Citizen", "D", 5, 0), Scenes.Level()))!;
        int heard = 0;
        Action<Transform, Quaternion, SceneObject> broken = (_, _, _) => throw new InvalidOperationException("broken listener");
        Action<Transform, Quaternion, SceneObject> counting = (_, _, _) => heard++;
        // The throwing listener is subscribed before the counting one, so the count rises only if
        // the exception does not stop the remaining calls.
        Unit.onInfected += broken;
        Unit.onInfected += counting;
        try
        {
            // On the engine's context, as a frame would: the turn's wait resumes in a later frame, not on a test thread.
            f.Runtime.RunOnMainContext(() => f.Find<Unit>("C").Infected());
            Assert.Equal(1, heard);
            Assert.Single(f.Host.Lines(LogLevel.Error), l => l.Contains("broken listener"));
            f.Host.StepSeconds(2.5f);
            // The level controller, subscribed first, still turned the citizen.
            Assert.Single(f.Runtime.FindAll<ZombieBehaviour>());
        }
        finally { Unit.onInfected -= broken; Unit.onInfected -= counting; }
    }
}
