/*
 * Plays short combat, infection, scare and navigation scenes against Unit and checks the state
 * left behind. Each test describes its objects as JSON, mostly through Dummy, and Fixture loads
 * them into a LevelFixture on the test's data folder. The test then finds units by name, calls
 * their methods directly and steps the fixture's host, which is what makes simulated time pass and
 * pauses run out. Some events are static on Unit and so outlive a level, which is why tests that
 * subscribe to them unsubscribe in a finally block.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Navigation;

namespace Game.Tests.Gameplay;

public sealed class UnitTests : DataFolderTest
{
    /// <summary>
    /// The $$ raw string lets single braces stand as JSON while doubled ones insert values. The
    /// extra text lands after the BotMove object's closing brace, inside the components array, so
    /// it must begin with a comma. Speed is fixed at 2, and the scare tests count on that base.
    /// </summary>
    private static string Dummy(string name, string kind, int health, int damage = 1, string extra = "") => $$"""
        { "name": "{{name}}", "components": [ { "type": "BotMove", "unitType": "{{kind}}", "health": {{health}}, "damage": {{damage}}, "speed": 2 } {{extra}} ] }
        """;

    /// <summary>
    /// Each string becomes one element of the level's object list, in the order given, so the first
    /// is $.objects[0] in an error message. The caller owns the returned fixture and must dispose
    /// it.
    /// </summary>
    private LevelFixture Fixture(params string[] objects)
    {
        var f = new LevelFixture(_data);
        f.Load(string.Join(",", objects));
        return f;
    }

    [Fact]
    public void A_hit_stuns_for_one_and_a_half_seconds_and_a_killing_hit_leaves_zero_health_and_one_death()
    {
        // The numbers make the second counted hit overshoot: 3 - 2 leaves 1, and 2 more would give
        // -1 if health were not held at 0.
        using var f = Fixture(Dummy("Victim", "Citizen", 3), Dummy("Biter", "Zombie", 3, damage: 2), Dummy("Other", "Zombie", 3, damage: 2));
        var victim = f.Find<Unit>("Victim");
        var (biter, other) = (f.Find<Unit>("Biter"), f.Find<Unit>("Other"));
        int deaths = 0, takeDamage = 0;
        victim.onDead += () => deaths++;
        victim.onTakeDamage += () => takeDamage++;
        // Starts as true, so the later check for false also proves that the listener ran. It
        // expects onDeadStatic to be raised while IsDead is still false.
        bool deadSeenByListeners = true;
        Action<SceneObject> listener = o => { if (o == victim.SceneObject) deadSeenByListeners = victim.IsDead; };
        Unit.onDeadStatic += listener;
        try
        {
            biter.Attack(victim);
            other.Attack(victim);   // inside the stun: counts for the attacker, not for the victim
            // Health 1 means that only the first of the two blows was taken, while IsAttacking
            // shows that the second attacker still began its attack.
            Assert.Equal((1, true, true), (victim.health, other.IsAttacking, victim.IsTakeDamage));
            f.Host.StepSeconds(1.4f);
            biter.Attack(victim);   // still in the attack pause: nothing
            Assert.Equal(1, victim.health);
            // 1.4 s and 0.2 s together pass the 1.5 s mark, which ends both the stun and the
            // biter's own pause, so the next blow can land.
            f.Host.StepSeconds(0.2f);
            Assert.False(victim.IsTakeDamage);
            biter.Attack(victim);   // 2 damage on 1 health
            // Two onTakeDamage calls stand for the first hit and the killing one; the blow
            // swallowed by the stun and the one inside the attack pause raised none.
            Assert.Equal((0, 1, 2), (victim.health, deaths, takeDamage));
            Assert.True(victim.IsDead);
            Assert.False(deadSeenByListeners);
            // Waits out the stun of the killing hit, so that only the missing health can explain
            // why the next attack changes nothing.
            f.Host.StepSeconds(1.6f);
            other.Attack(victim);   // nothing left to take
            Assert.Equal((0, 1, 2), (victim.health, deaths, takeDamage));
        }
        finally { Unit.onDeadStatic -= listener; }
    }

    [Fact]
    public void Attacking_every_frame_deals_damage_once_per_attack_pause()
    {
        using var f = Fixture(Dummy("Victim", "Citizen", 10), Dummy("Biter", "Zombie", 3));
        var (victim, biter) = (f.Find<Unit>("Victim"), f.Find<Unit>("Biter"));
        int strikes = 0;
        biter.onAttack += () => strikes++;
        // Strikes fall at about 0, 1.5 and 3 s, and a fourth would need 4.5 s. With the default
        // damage of 1, three strikes take health from 10 to 7.
        for (int i = 0; i < 250; i++) { biter.Attack(victim); f.Host.Step(); }   // about 4.2 s
        Assert.Equal(3, strikes);
        Assert.Equal(7, victim.health);
    }

    [Fact]
    public void A_zombie_with_no_health_never_takes_damage_and_a_citizen_without_health_is_a_content_error()
    {
        using (var f = Fixture(Dummy("Husk", "Zombie", 0), Dummy("Guard", "Warrior", 3)))
        {
            f.Find<Unit>("Guard").Attack(f.Find<Unit>("Husk"));
            // Health 0 alone does not make a unit dead: the zombie loads with it, and after the
            // attack IsDead is still false and no stun has begun.
            Assert.Equal((0, false, false), (f.Find<Unit>("Husk").health, f.Find<Unit>("Husk").IsDead, f.Find<Unit>("Husk").IsTakeDamage));
        }
        using var g = new LevelFixture(_data);
        // A Citizen with the same health of 0 is refused while loading. The expected message pins
        // the full path to the faulty value, so it depends on the BotMove being the first
        // component Dummy writes.
        var e = Assert.Throws<ContentException>(() => g.Load(Dummy("Ghost", "Citizen", 0)));
        Assert.StartsWith("content/scenes/Level.json: $.objects[0].components[0].health: a Citizen needs a health of at least 1", e.Message);
    }

    [Fact]
    public void Infection_is_announced_once_and_the_bite_stands_the_biter_still_for_five_seconds()
    {
        using var f = Fixture(Dummy("Victim", "Citizen", 1), Dummy("Biter", "Zombie", 3));
        var (victim, biter) = (f.Find<Unit>("Victim"), f.Find<Unit>("Biter"));
        var announced = new List<SceneObject>();
        Action<Transform, System.Numerics.Quaternion, SceneObject> listener = (_, _, o) => announced.Add(o);
        Unit.onInfected += listener;
        try
        {
            biter.InfectSomebody(victim);
            // The bite has already infected the victim, so this second call must not add another
            // entry to the announced list.
            victim.Infected();
            Assert.Equal([victim.SceneObject], announced);
            Assert.Equal((true, false), (biter.IsBiting, biter.IsMoving));
            // A stun that starts during the bite ends first and lets the biter move again while the bite still holds.
            biter.TakeDamage(1);
            // Long enough for the 1.5 s stun to end but well inside the five seconds of the bite,
            // which separates the two timers.
            f.Host.StepSeconds(1.6f);
            Assert.Equal((true, true, false), (biter.IsBiting, biter.IsMoving, biter.IsTakeDamage));
            // Brings the total to 5.1 s since the bite, just past its end.
            f.Host.StepSeconds(3.5f);
            Assert.Equal((false, true), (biter.IsBiting, biter.IsMoving));
        }
        finally { Unit.onInfected -= listener; }
    }

    [Fact]
    public void A_scare_doubles_the_speed_for_two_and_a_half_seconds_and_a_second_scare_changes_nothing()
    {
        const string Agent = """, { "type": "NavAgent" }""";
        using var f = Fixture(LevelFixture.Ground, Dummy("Runner", "Citizen", 2, extra: Agent), Dummy("A", "Zombie", 3), Dummy("B", "Zombie", 3));
        var runner = f.Find<Unit>("Runner");
        var agent = runner.GetComponent<NavAgent>()!;
        runner.Scare(f.Find<Unit>("A").Transform);
        f.Host.StepSeconds(1f);
        runner.Scare(f.Find<Unit>("B").Transform);
        // The target is still the first zombie, and the speed is 2 doubled once to 4; a scare that
        // stacked would give 8.
        Assert.Equal(("A", 4f), (runner.target!.Name, agent.speed));
        // 2.6 s after the first scare but only 1.6 s after the second. Had the second restarted
        // the timer, the runner would still be scared here.
        f.Host.StepSeconds(1.6f);
        Assert.Equal((false, 2f), (runner.IsScared, agent.speed));
    }

    [Fact]
    public void A_pause_still_waiting_when_its_unit_is_destroyed_never_acts()
    {
        const string Agent = """, { "type": "NavAgent" }""";
        using var f = Fixture(LevelFixture.Ground, Dummy("Runner", "Citizen", 2, extra: Agent), Dummy("A", "Zombie", 3));
        var runner = f.Find<Unit>("Runner");
        var agent = runner.GetComponent<NavAgent>()!;
        runner.Scare(f.Find<Unit>("A").Transform);
        // Destroys the Unit component while the test keeps its own reference to the agent, whose
        // speed then shows whether the pending pause still acted.
        EngineObject.Destroy(runner);
        f.Host.StepSeconds(3f);
        // The scare's end would have set the agent back to walking speed.
        Assert.Equal(4f, agent.speed);
        // The abandoned pause must also end without logging an error, which the speed check alone
        // would not reveal.
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(1.0f, 0.9f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.05f, 0f)]
    public void The_agent_stops_a_tenth_short_of_the_stop_distance_and_never_at_a_negative_one(float stop, float expected)
    {
        // Dummy has no parameter for the stop distance, so it is spliced in after the speed by
        // text replacement; the searched text must match Dummy's spacing exactly. A stop of 1.0
        // gives 0.9, while 0.05 would give -0.05 and is held at 0.
        using var f = Fixture(LevelFixture.Ground, Dummy("U", "Zombie", 3, extra: """, { "type": "NavAgent" }""").Replace("\"speed\": 2", $"\"speed\": 2, \"stopDistance\": {stop}"));
        Assert.Equal(expected, f.Find<Unit>("U").GetComponent<NavAgent>()!.stoppingDistance, 4);
    }

    [Fact]
    public void The_animator_reads_zero_speed_for_a_unit_that_cannot_walk_and_keeps_its_triggers_after_a_switch_off_and_on()
    {
        // Placed with LevelFixture.At rather than Dummy, because the test needs an Animator and a
        // BotAnimator, which Dummy does not declare.
        using var f = Fixture(LevelFixture.Ground, LevelFixture.At("Zombie", "Z", 0, 0), LevelFixture.At("Citizen", "C", 5, 5));
        var zombie = f.Find<Unit>("Z");
        zombie.speed = 0f;
        f.Host.Step(3);
        var animator = zombie.GetComponentInChildren<Animator>()!;
        // With a walking speed of 0 the parameter must be exactly 0; a NaN from a division by that
        // speed would fail here too.
        Assert.Equal(0f, animator.GetFloat("Speed"));
        var bot = zombie.GetComponent<BotAnimator>()!;
        // Switching the component off and on must leave it still passing the unit's attack on to
        // the animator.
        bot.Enabled = false;
        bot.Enabled = true;
        zombie.Attack(f.Find<Unit>("C"));
        // Read before any further step, while the trigger is still waiting to be used.
        Assert.True(animator.IsTriggerSet("Attack"));
    }
}
