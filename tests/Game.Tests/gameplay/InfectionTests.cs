/*
 * Stages small scenes in a headless engine and checks how infection passes between characters and
 * how a warrior ends it. Each test builds its own LevelFixture, loads ground, characters and a
 * level controller as JSON, then steps frames until a condition holds or the frame limit runs out.
 * Times come from the engine's clock, so events can only fall on frame boundaries.
 */
using Engine.Core;

namespace Game.Tests.Gameplay;

public sealed class InfectionTests : DataFolderTest
{
    [Fact]
    public void A_zombie_strikes_every_one_and_a_half_seconds_bites_scares_a_bystander_and_the_victim_turns_after_the_infection_time()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Zombie", "Z", 0, 0),
            LevelFixture.At("Citizen", "Victim", 1.5f, 0), LevelFixture.At("Citizen", "Bystander", 3.2f, 0), Scenes.Level()))!;
        var zombie = f.Find<Unit>("Z");
        var (victim, bystander) = (f.Find<Unit>("Victim"), f.Find<Unit>("Bystander"));
        var strikes = new List<double>();
        zombie.onAttack += () => strikes.Add(f.Runtime.Time.Time);
        bool scaredDuringBite = false;
        double? bitAt = null;
        Assert.True(f.Host.StepUntil(() =>
        {
            // The predicate doubles as a recorder: ??= keeps the first time the infection is seen,
            // and |= keeps a scare that showed in a single check.
            if (victim.IsInfected) bitAt ??= f.Runtime.Time.Time;
            scaredDuringBite |= zombie.IsBiting && bystander.IsScared;
            return victim.IsDestroyed || !victim.SceneObject.Exists();
        }, 900), "the victim was not turned");
        // Health 2, damage 1: two strikes 1.5 s apart, then the bite.
        Assert.Equal(2, strikes.Count);
        // The upper bound adds 1.5 / 60 = 0.025 s, because a strike lands on the first frame after
        // its interval has run out.
        Assert.InRange(strikes[1] - strikes[0], 1.5, 1.5 + 1.5 / 60);
        Assert.True(bitAt > strikes[1]);
        Assert.True(scaredDuringBite);
        // The clock still stands where StepUntil stopped, at the victim's disappearance, so this
        // measures bite to turning.
        Assert.InRange(f.Runtime.Time.Time - bitAt!.Value, 2.0, 2.0 + 2.0 / 60);
        f.Host.Step();
        Assert.Equal(2, level.unitsOnMap.Count(u => u.unitType == UnitType.Zombie));
        Assert.Equal(2, f.Runtime.FindAll<ZombieBehaviour>().Count);
        // The bystander is still a citizen, so two zombies on the map do not end the level.
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void A_zombie_stunned_in_the_middle_of_its_attack_hunts_again_when_the_stun_ends()
    {
        using var f = new LevelFixture(_data);
        f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Zombie", "Z", 0, 0), LevelFixture.At("Citizen", "Victim", 1.5f, 0), Scenes.Level()));
        var zombie = f.Find<ZombieBehaviour>("Z");
        var victim = f.Find<Unit>("Victim");
        Assert.True(f.Host.StepUntil(() => zombie.zombieState == ZombieState.AttackState, 300));
        zombie.unit!.TakeDamage(1);
        // The state machine needs a frame to react to the damage before its state is read.
        f.Host.Step();
        Assert.Equal(ZombieState.TakeDamageState, zombie.zombieState);
        Assert.True(f.Host.StepUntil(() => victim.IsInfected, 900), "the zombie never went back to its victim");
        Assert.False(zombie.unit.IsDead);
    }

    [Fact]
    public void A_victim_killed_but_never_bitten_is_bitten_later()
    {
        using var f = new LevelFixture(_data);
        // Far stands about 22.6 m away, so one living citizen remains once Fallen is dead.
        f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Citizen", "Fallen", 0, 0), LevelFixture.At("Citizen", "Far", 16, 16), Scenes.Level()));
        var fallen = f.Find<Unit>("Fallen");
        fallen.TakeDamage(10);
        Assert.True(fallen.IsDead);
        f.Host.StepSeconds(2f);
        // The zombie is created two seconds after the death, so it has to pick a target that was
        // already lying there.
        var zombie = EngineObject.Instantiate(f.Runtime.Resources.LoadTemplate("templates/Zombie")!, new System.Numerics.Vector3(-6, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.True(f.Host.StepUntil(() => fallen.IsInfected, 900), "nobody bit the fallen citizen");
        Assert.Equal("Fallen", zombie.GetComponent<ZombieBehaviour>()!.nearestTarget!.Name);
    }

    [Fact]
    public void A_warrior_chases_strikes_and_kills_a_zombie_then_patrols_and_the_lone_zombie_lost_means_the_level_is_lost()
    {
        using var f = new LevelFixture(_data);
        var level = f.Load(string.Join(",", LevelFixture.Ground, Scenes.Waypoints((-12, 12), (12, 12)),
            LevelFixture.At("Zombie", "Z", 0, 0), LevelFixture.At("Warrior", "W", 2.2f, 0), Scenes.Level(),
            // A tough victim keeps the zombie busy while the warrior comes.
            """{ "name": "Victim", "template": "templates/Citizen", "position": [-1.5, 0, 0], "override": { "BotMove": { "health": 50 } } }"""))!;
        var warrior = f.Find<WarriorBehaviour>("W");
        var zombie = f.Find<Unit>("Z");
        var seen = new HashSet<WarriorState>();
        // The set collects the states passed through on the way to the kill; it proves that they
        // occurred, not their order.
        Assert.True(f.Host.StepUntil(() => { seen.Add(warrior.warriorState); return zombie.IsDead; }, 1800), "the zombie survived");
        Assert.Contains(WarriorState.MoveToEnemyState, seen);
        Assert.Contains(WarriorState.AttackState, seen);
        Assert.DoesNotContain(zombie, level.unitsOnMap);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(WarriorState.MoveToTargetWayPointState, warrior.warriorState);
        Assert.StartsWith("Way", warrior.unit!.target!.Name);
        // That was the only zombie: nothing to fire, nothing flying, nobody infected.
        Assert.Equal(["Failed"], f.Outcomes);
        // A further check of a finished level must not raise a second outcome.
        level.Advance();
        Assert.Equal(["Failed"], f.Outcomes);
    }
}
