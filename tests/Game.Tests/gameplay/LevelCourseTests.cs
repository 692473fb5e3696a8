using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>Every move of a level's course (<see cref="LevelState"/>), each brought about the way the game brings it.</summary>
public sealed class LevelCourseTests : DataFolderTest
{
    private static readonly string Launch = """
        { "name": "Loader", "position": [0, 1, -10], "components": [ { "type": "SpawnPoint" } ] },
        { "name": "Queue", "position": [4, 0, -12] }
        """;

    // Every move the level makes, as (from, to), in order.
    private static bool VictoryShown(Playthrough play) => play.Runtime.FindAll<Text>().Any(t => t.text == "Victory!");

    private static List<(LevelState From, LevelState To)> Moves(GameManager level)
    {
        var moves = new List<(LevelState, LevelState)>();
        level.StateChanged += (l, from) => moves.Add((from, l.State));
        return moves;
    }

    public static TheoryData<int, LevelState> Openings => new()
    {
        { 2, LevelState.Aiming },      // zombies wait: the first may be fired at once
        { 0, LevelState.Spreading },   // nothing to fire: what is on the map spreads it
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_level_loads_and_its_first_frame_opens_it_for_aiming_or_straight_for_spreading(int zombies, LevelState opened)
    {
        using var f = new LevelFixture(_data);
        var controller = Scenes.Level($$""", "countOfZombie": {{zombies}}, "offset": 1.5, "startPositionOfZombie": { "ref": "Queue" }""");
        var objects = string.Join(",", LevelFixture.Ground, Launch, LevelFixture.At("Citizen", "C", 10, 10), controller);
        f.Extra.Add("scenes/Level.json", $$"""{ "objects": [ {{objects}} ] }""");
        f.Host.LoadScene("Level");
        var level = f.Runtime.FindFirst<GameManager>()!;
        Assert.Equal(LevelState.Loading, level.State);
        var moves = Moves(level);
        f.Host.Step();
        Assert.Equal([(LevelState.Loading, opened)], moves);
        // Opening is no end: nothing has happened yet that could decide one.
        f.Host.StepSeconds(1f);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void Each_shot_reloads_the_launcher_its_cooldown_reopens_the_aim_and_the_last_shot_leaves_the_level_spreading()
    {
        using var play = new Playthrough(_data);
        play.Game.Host.Step();
        var level = play.Level;
        Assert.Equal(LevelState.Aiming, level.State);
        var moves = Moves(level);
        int zombies = level.CountOfZombieOnStart();
        Assert.True(zombies >= 2);
        // Open ground to the left of the green, where nobody stands: no shot ends the level early.
        var launcher = play.Cannon.shootPoint!.Position;
        var ground = new Vector3(launcher.X - 8f, 0f, launcher.Z + 13f);
        var expected = new List<(LevelState, LevelState)>();
        for (int shot = 1; shot <= zombies; shot++)
        {
            play.FireAt(ground);
            Assert.Equal(zombies - shot, level.CountOfZombieOnStart());
            if (shot == zombies) { expected.Add((LevelState.Aiming, LevelState.Spreading)); break; }
            Assert.Equal(LevelState.Reloading, level.State);
            play.AwaitCooldown();
            Assert.Equal(LevelState.Aiming, level.State);
            expected.Add((LevelState.Aiming, LevelState.Reloading));
            expected.Add((LevelState.Reloading, LevelState.Aiming));
        }
        Assert.Equal(expected, moves);
        Assert.Equal(LevelState.Spreading, level.State);
        Assert.Empty(play.Game.Outcomes);
    }

    [Fact]
    public void A_level_is_won_when_a_landing_knocks_its_last_citizen_over_while_another_zombie_is_still_in_flight()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Citizen", "Target", 0, 4),
            Scenes.Drop(0, 1.4f, 0, "[0, 1.5, 7]"),
            // High above open ground: still falling when the first one lands.
            Scenes.Drop(-12, 60, -12), Scenes.Level()))!;
        LevelCensus? atWin = null;
        level.StateChanged += (l, _) => { if (l.State == LevelState.Won) atWin = l.Census; };
        Assert.True(f.Host.StepUntil(() => level.State.IsOver(), 300), "the level did not end");
        Assert.Equal(LevelState.Won, level.State);
        Assert.Equal(["Victory"], f.Outcomes);
        Assert.Equal(0, atWin!.Value.PeopleLeft);
        Assert.True(atWin.Value.Flying >= 1, $"nothing was in flight at the win: {atWin}");
        // The one still in the air lands and stands up as a zombie: the level stays won, once.
        f.Host.StepSeconds(6f);
        Assert.NotEmpty(f.Runtime.FindAll<ZombieBehaviour>());
        Assert.Equal(["Victory"], f.Outcomes);
        Assert.Equal(LevelState.Won, level.State);
    }

    [Fact]
    public void A_level_is_not_lost_while_its_last_zombie_lies_down_after_landing_but_when_it_dies_still_lying_on_the_ground()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, Scenes.Waypoints((-12, 12), (12, 12)),
            Scenes.Drop(0, 1.2f, 0), LevelFixture.At("Warrior", "W", 2.2f, 0), Scenes.Level(),
            // A tough victim keeps the zombie busy while the warrior comes.
            """{ "name": "Victim", "template": "templates/Citizen", "position": [-1.5, 0, 0], "override": { "BotMove": { "health": 50 } } }"""))!;
        Assert.Equal(LevelState.Spreading, level.State);
        Assert.True(f.Host.StepUntil(() => level.flyingZombies.Count == 1 && level.flyingZombies[0].Planted, 300), "the zombie did not land");
        // Lying down it is nobody on the map yet, but it is still in flight on the books: no loss.
        f.Host.StepSeconds(level.lieDownTime - 0.1f);
        Assert.Equal(0, level.Census.Zombies);
        Assert.Equal(1, level.Census.Flying);
        Assert.Equal(LevelState.Spreading, level.State);
        Assert.True(f.Host.StepUntil(() => f.Runtime.FindFirst<ZombieBehaviour>() != null, 120), "the zombie did not stand up");
        var zombie = f.Runtime.FindFirst<ZombieBehaviour>()!.GetComponent<Unit>()!;
        Assert.True(f.Host.StepUntil(() => zombie.IsDead, 1800), "the warrior did not put the zombie down");
        // Lost the moment it died, its body still lying there.
        Assert.Equal(LevelState.Lost, level.State);
        Assert.True(zombie.Exists());
        Assert.Equal(["Failed"], f.Outcomes);
        Assert.Equal(0, level.Census.Infected + level.Census.Zombies + level.Census.Flying + level.Census.Waiting);
        Assert.Equal(FailureCause.PutDown, level.Cause);
    }

    [Fact]
    public void A_level_is_lost_when_its_walking_zombies_stand_with_nobody_in_sight_for_a_while()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, Scenes.Drop(0, 1.2f, 0),
            // Far from the landing, standing still: out of sight of a zombie that sees 4 m.
            """{ "name": "Far", "template": "templates/Citizen", "position": [14, 0, 14], "override": { "BotMove": { "speed": 0 } } }""",
            Scenes.Level()))!;
        Assert.True(f.Host.StepUntil(() => f.Runtime.FindFirst<ZombieBehaviour>() != null, 600), "the zombie did not stand up");
        var zombie = f.Runtime.FindFirst<ZombieBehaviour>()!;
        zombie.GetComponent<Unit>()!.visionRadius = 4f;
        Assert.True(f.Host.StepUntil(() => zombie.IsIdle, 120), "the zombie found someone out of its sight");
        f.Host.StepSeconds(GameManager.StalemateSeconds - 1f);
        Assert.Equal(LevelState.Spreading, level.State);
        Assert.True(f.Host.StepUntil(() => level.State.IsOver(), 180), "the level went on with nobody in reach");
        Assert.Equal(LevelState.Lost, level.State);
        Assert.Equal(FailureCause.NoOneInReach, level.Cause);
        Assert.Equal(["Failed"], f.Outcomes);
    }

    [Fact]
    public void A_retry_during_the_victory_panels_delay_keeps_the_win_its_reward_and_the_next_level()
    {
        using var play = new Playthrough(_data);
        play.Game.Host.Step();
        var level = play.Level;
        // The last citizens leave the books: the level is won.
        level.unitsOnMap.Clear();
        level.warriorsOnMap.Clear();
        level.Advance();
        Assert.Equal(LevelState.Won, level.State);
        play.Game.Host.StepSeconds(0.5f);
        Assert.False(VictoryShown(play));

        // The player restarts from the pause menu before the panel comes.
        play.Runtime.FindFirst<PauseMenu>()!.Restart();
        Assert.True(play.Game.Host.StepUntil(() => play.Runtime.FindFirst<GameManager>() is { } next && next != level && next.State == LevelState.Aiming, 300));
        play.Game.Host.StepSeconds(2f);

        Assert.Equal(1, play.StoredLevel);
        Assert.Equal(80, TesselSystem<ResourcesSystem>.Instance.GetResourceCount<Coins>()); // won with no zombie fired: three stars
        Assert.Equal(["start 1", "end 1 True 0", "start 2"], play.Reports.Reports);
        Assert.Equal("Level 2", play.Runtime.FindAll<Text>().Single(t => t.Name == "LevelNumber").text);
        // The old level's panel does not come over the new one.
        Assert.False(VictoryShown(play));
        Assert.Empty(play.Runtime.FindAll<LevelEndButton>());
        Assert.Equal(["Victory"], play.Game.Outcomes);
    }
}
