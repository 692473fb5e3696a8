/*
 * Checks how many particles an emitter lets go, how they move, look and die, and how it behaves
 * when played, switched off or finished. Scene builds a small headless host from JSON with one
 * emitter and one Signal bound to it; a test then steps the host, or calls the emitter or signal,
 * and reads the live particles. Lifetimes and speeds are often ranges with equal ends, which
 * leaves the results free of chance. The caller owns each returned host and must dispose it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    // An emitter (fields as JSON) on "Fx", and a signal whose bound call reaches it.
    private static (HeadlessHost Host, ParticleEmitter Emitter) Scene(string fields, string call = """{ "method": "Emit", "argument": 12 }""", int seed = 1)
    {
        // In this raw string only doubled braces are holes; single ones are JSON. The call's
        // opening brace is trimmed so that its members join the object that already holds target
        // and component, and the call's own closing brace ends that object. A call must therefore
        // start with its brace.
        var host = Fixtures.HostWithScene($$"""
            { "name": "Fx", "position": [0, 1, 0], "components": [ { "type": "ParticleEmitter", {{fields}} } ] },
            { "name": "Landing", "components": [ { "type": "Signal",
              "onFire": [ { "target": { "ref": "Fx" }, "component": "ParticleEmitter", {{call.TrimStart('{')}} ] } ] }
            """, options: new HeadlessOptions { Seed = seed });
        return (host, host.Runtime.FindFirst<ParticleEmitter>()!);
    }

    /// <summary>
    /// Ten-second lifetimes outlast every run here, so the live count equals the number emitted: 30
    /// per second for 2 s is 60, and a one-shot of 0.5 s stops at 15.
    /// </summary>
    public static TheoryData<string, float, int, bool> Emission => new()
    {
        // fields, seconds played, particles out, still playing
        { "\"rate\": 30, \"lifetime\": [10, 10]", 2f, 60, true },
        { "\"rate\": 30, \"lifetime\": [10, 10], \"looping\": false, \"duration\": 0.5", 2f, 15, false },
        // A burst at each cycle's start and one half way: 10 at play, +5 at 0.5, +10 at the wrap at 1.0.
        { "\"rate\": 0, \"lifetime\": [10, 10], \"bursts\": [ { \"time\": 0, \"count\": 10 }, { \"time\": 0.5, \"count\": 5 } ]", 1.1f, 25, true },
        { "\"rate\": 0, \"lifetime\": [10, 10], \"bursts\": [ { \"time\": 0, \"count\": 10 }, { \"time\": 0.5, \"count\": 5 } ]", 0.4f, 10, true },
        // Short lives: the count settles at rate x lifetime.
        { "\"rate\": 50, \"lifetime\": [0.4, 0.4]", 3f, 20, true },
        { "\"rate\": 50, \"playOnAwake\": false", 1f, 0, false },
    };

    // The player's reduced motion: the same emitters let a share of their particles go (a count above 0 keeps one).
    [Theory]
    [InlineData(1f, 60, 15, 12)]
    [InlineData(0.3f, 18, 5, 4)]   // bursts of 10 and 5 give 3 and 2
    [InlineData(0f, 0, 0, 0)]
    public void Reduced_motion_lets_fewer_particles_go_from_rates_bursts_and_emits(float scale, int fromRate, int fromBursts, int fromEmit)
    {
        // Runs one emitter in a host of its own with the given scale and returns its live count.
        // The scale is set before run, and the emitters have playOnAwake off, so nothing is let go
        // earlier at full scale.
        int Out(string fields, Action<ParticleEmitter, HeadlessHost> run)
        {
            var (host, emitter) = Scene(fields);
            using var _ = host;
            host.Runtime.GetModule<MotionComfort>().ParticleScale = scale;
            run(emitter, host);
            return emitter.ParticleCount;
        }
        void Play(ParticleEmitter e, HeadlessHost h, float seconds) { h.Runtime.RunOnMainContext(e.Play); h.StepSeconds(seconds); }
        int rate = Out("\"rate\": 30, \"lifetime\": [10, 10], \"playOnAwake\": false", (e, h) => Play(e, h, 2f));
        // 0.7 s passes the bursts at 0 and 0.5 but not the next cycle's, so full scale gives 10 +
        // 5 = 15.
        int bursts = Out("\"rate\": 0, \"lifetime\": [10, 10], \"playOnAwake\": false, \"bursts\": [ { \"time\": 0, \"count\": 10 }, { \"time\": 0.5, \"count\": 5 } ]", (e, h) => Play(e, h, 0.7f));
        // Emit scales its own count too: 12 x 0.3 = 3.6, which must come out as 4.
        int emit = Out("\"rate\": 0, \"lifetime\": [10, 10], \"playOnAwake\": false", (e, h) => { h.Runtime.RunOnMainContext(() => e.Emit(12)); h.Step(); });
        // The rate may be one particle off, while bursts and emits must match exactly.
        Assert.InRange(rate, fromRate - 1, fromRate + 1);
        Assert.Equal((fromBursts, fromEmit), (bursts, emit));
    }

    [Theory]
    [MemberData(nameof(Emission))]
    public void Rate_and_bursts_let_the_expected_number_of_particles_go(string fields, float seconds, int expected, bool playing)
    {
        var (host, emitter) = Scene(fields);
        using var _ = host;
        host.StepSeconds(seconds);
        // One particle either way is allowed, since a rate or a lifetime may fall just before or
        // after the last frame.
        Assert.InRange(emitter.ParticleCount, expected - 1, expected + 1);
        Assert.Equal(playing, emitter.IsPlaying);
    }

    [Fact]
    public void Dead_particles_go_back_to_the_pool_and_a_full_pool_makes_no_more()
    {
        var (host, emitter) = Scene("\"rate\": 0, \"playOnAwake\": false, \"lifetime\": [0.5, 0.5], \"maxParticles\": 64");
        using var _ = host;
        host.Step();
        Assert.Equal(64, emitter.PoolSize);
        // Fifty fit in the pool of 64. With lives of 0.5 s they must all be there after 0.4 s and
        // all gone after 0.55 s.
        emitter.Emit(50);
        Assert.Equal(50, emitter.ParticleCount);
        host.StepSeconds(0.4f);
        Assert.Equal(50, emitter.ParticleCount);
        host.StepSeconds(0.15f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);

        // Asking for 100 fills the 64 places and drops the rest. Repeating it shows that every
        // place is free again once its particle has died.
        for (int round = 0; round < 3; round++)
        {
            emitter.Emit(100);
            Assert.Equal(64, emitter.ParticleCount);
            host.StepSeconds(0.6f);
            Assert.Equal(0, emitter.ParticleCount);
        }
        // The pool has not grown to meet the larger requests.
        Assert.Equal(64, emitter.PoolSize);
    }

    [Fact]
    public void A_bound_call_bursts_in_the_same_frame_with_or_without_a_count()
    {
        var (host, emitter) = Scene("\"rate\": 0, \"lifetime\": [1, 1]");
        using (host)
        {
            host.Step();
            host.Runtime.FindFirst<Signal>()!.Fire();
            // The count is read before any step, so the burst must happen inside Fire itself. The
            // step after it must neither repeat nor lose it.
            Assert.Equal(12, emitter.ParticleCount);
            host.Step();
            Assert.Equal(12, emitter.ParticleCount);
        }
        // Without an argument, the bound call falls back on the emitter's emitCount.
        var (other, defaults) = Scene("\"rate\": 0, \"emitCount\": 7", call: """{ "method": "Emit" }""");
        using (other)
        {
            other.Runtime.FindFirst<Signal>()!.Fire();
            Assert.Equal(7, defaults.ParticleCount);
        }
        // Play from a bound call restarts a one-shot: its burst comes again.
        var (third, oneShot) = Scene("\"rate\": 0, \"looping\": false, \"duration\": 0.2, \"lifetime\": [5, 5], \"bursts\": [ { \"time\": 0, \"count\": 4 } ]",
            call: """{ "method": "Play" }""");
        using (third)
        {
            third.StepSeconds(0.5f);
            Assert.False(oneShot.IsPlaying);
            third.Runtime.FindFirst<Signal>()!.Fire();
            Assert.True(oneShot.IsPlaying);
            // The first four particles live for 5 s and are still out, so Play adds its burst to
            // them instead of clearing them: 4 + 4 = 8.
            Assert.Equal(8, oneShot.ParticleCount);
        }
    }

    [Fact]
    public void Particles_move_by_speed_cone_gravity_and_drag_and_fade_over_life()
    {
        // Equal ends give each particle the same life, speed and sizes, so only the direction
        // inside the cone varies.
        var (host, emitter) = Scene("""
            "rate": 0, "playOnAwake": false, "lifetime": [2, 2], "speed": [4, 4], "coneAngle": 30, "direction": [1, 0, 0],
            "startSize": [0.2, 0.2], "endSize": [1.0, 1.0], "startColor": "#ff0000ff", "endColor": "#0000ff00"
            """);
        using var _ = host;
        host.Step();
        emitter.Emit(200);
        host.Step();
        foreach (ref readonly var p in emitter.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // The dot product of two unit vectors is the cosine of the angle between them, so at
            // least cos 30 means within 30 degrees. The small slack is for rounding.
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) >= MathF.Cos(30f * Mathx.Deg2Rad) - 1e-4f, $"direction {dir} outside the 30 degree cone");
            Assert.Equal(4f, p.Velocity.Length(), 1e-3f);
        }
        // Spread over the cone, not bunched on its axis.
        Assert.True(emitter.Particles.ToArray().Count(p => Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) < MathF.Cos(20f * Mathx.Deg2Rad)) > 40);
        // Together with the step before, this is about 1 s of a 2 s life. Half way, the size is
        // 0.2 + 0.5 x (1.0 - 0.2) = 0.6, and red, blue and alpha all meet at 0.5.
        host.StepSeconds(0.98f);
        var q = emitter.Particles[0];
        Assert.Equal(0.5f, q.Progress, 0.02f);
        Assert.Equal(0.6f, ParticleEmitter.SizeOf(q), 0.02f);
        var c = emitter.ColorOf(q);
        Assert.Equal(0.5f, c.R, 0.02f);
        Assert.Equal(0.5f, c.B, 0.02f);
        Assert.Equal(0.5f, c.A, 0.02f);

        var (falling, drop) = Scene("\"rate\": 0, \"playOnAwake\": false, \"lifetime\": [5, 5], \"speed\": [0, 0], \"gravity\": [0, -9.81, 0]");
        using (falling)
        {
            drop.Emit(1);
            falling.StepSeconds(1f);
            // The object stands at y = 1, so one second of free fall ends near 1 - 4.9 = -3.9. The
            // wide tolerance leaves room for movement worked out frame by frame.
            Assert.Equal(1f - 0.5f * 9.81f, drop.Particles[0].Position.Y, 0.2f);
        }
        var (slowed, dragged) = Scene("\"rate\": 0, \"playOnAwake\": false, \"lifetime\": [5, 5], \"speed\": [10, 10], \"drag\": 2");
        using (slowed)
        {
            dragged.Emit(1);
            slowed.StepSeconds(1f);
            // e^-2 of the speed is left after a second.
            Assert.Equal(10f * MathF.Exp(-2f), dragged.Particles[0].Velocity.Length(), 0.05f);
        }
    }

    [Theory]
    [InlineData("World", false)]
    [InlineData("Local", true)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it(string space, bool follows)
    {
        var (host, emitter) = Scene($"\"rate\": 0, \"playOnAwake\": false, \"lifetime\": [5, 5], \"speed\": [0, 0], \"space\": \"{space}\"");
        using var _ = host;
        emitter.Emit(3);
        host.Step();
        // The emitter moves after its particles are out. As their speed is zero, only the space
        // setting can carry them along.
        emitter.Transform.Position += new Vector3(5, 0, 0);
        host.Step();
        // WorldPosition turns a stored position into a world one: a local particle shows the 5 m
        // move, a world particle stays at 0.
        foreach (ref readonly var p in emitter.Particles)
            Assert.Equal(follows ? 5f : 0f, emitter.WorldPosition(p).X, 1e-4f);
    }

    [Fact]
    public void Shapes_place_new_particles_inside_them_and_a_seed_repeats_a_run()
    {
        // Returns offsets from the emitter by taking away the object's position, (0, 1, 0). No
        // step runs after Emit, so these are the places where the particles were born.
        Vector3[] Run(string shape, int seed)
        {
            var (host, emitter) = Scene($"\"rate\": 0, \"playOnAwake\": false, \"speed\": [0, 0], {shape}", seed: seed);
            using var _ = host;
            emitter.Emit(100);
            return emitter.Particles.ToArray().Select(p => p.Position - new Vector3(0, 1, 0)).ToArray();
        }
        Assert.All(Run("\"shape\": \"Point\"", 1), p => Assert.Equal(Vector3.Zero, p));
        var sphere = Run("\"shape\": \"Sphere\", \"radius\": 2", 1);
        Assert.All(sphere, p => Assert.True(p.Length() <= 2f + 1e-4f));
        // Some must lie far out, or particles bunched at the centre would pass the limit above.
        Assert.Contains(sphere, p => p.Length() > 1.5f);
        var box = Run("\"shape\": \"Box\", \"boxSize\": [4, 0, 1]", 1);
        // boxSize holds full lengths, so the offsets reach half of each: 2, 0 and 0.5.
        Assert.All(box, p => Assert.True(MathF.Abs(p.X) <= 2f && p.Y == 0f && MathF.Abs(p.Z) <= 0.5f, $"{p} outside the box"));
        Assert.Contains(box, p => MathF.Abs(p.X) > 1.5f);

        // The same seed in a new host must repeat every position exactly, while another seed must
        // not.
        Assert.Equal(sphere, Run("\"shape\": \"Sphere\", \"radius\": 2", 1));
        Assert.NotEqual(sphere, Run("\"shape\": \"Sphere\", \"radius\": 2", 2));
    }

    [Fact]
    public void A_one_shot_destroys_its_object_when_done_and_a_disabled_emitter_drops_its_particles_and_replays_when_back()
    {
        var (host, emitter) = Scene("\"rate\": 0, \"looping\": false, \"duration\": 0.1, \"lifetime\": [0.3, 0.3], \"destroyWhenDone\": true, \"bursts\": [ { \"time\": 0, \"count\": 5 } ]");
        using (host)
        {
            // At 0.2 s the 0.1 s cycle is over but the particles live for 0.3 s, so the object
            // must still be there. It may go only when the last of them has died.
            host.StepSeconds(0.2f);
            Assert.Equal(5, emitter.ParticleCount);
            host.StepSeconds(0.3f);
            Assert.True(emitter.IsDestroyed);
        }
        var (other, looping) = Scene("\"rate\": 20, \"duration\": 5, \"bursts\": [ { \"time\": 0, \"count\": 6 } ]");
        using (other)
        {
            other.StepSeconds(0.5f);
            Assert.True(looping.ParticleCount > 6);
            looping.SceneObject.SetActive(false);
            // Switching the object off clears its particles at once, without a step, and the
            // module's total must drop as well.
            Assert.Equal(0, looping.ParticleCount);
            Assert.Equal(0, other.Runtime.GetModule<ParticleModule>().ParticleCount);
            // Back on (an effect taken from a pool): it plays from the start of a cycle again.
            looping.SceneObject.SetActive(true);
            // Exactly the burst at time 0 and no leftovers: the emitter starts a fresh cycle as
            // soon as it is active.
            Assert.Equal(6, looping.ParticleCount);
        }
    }

    [Fact]
    public void Effects_draw_on_a_random_stream_of_their_own_so_a_seeded_game_plays_the_same_with_them()
    {
        // Steps a host with a fixed seed for 30 frames, then takes eight numbers from the game's
        // own random stream. If anything in the scene had drawn on that stream, the numbers would
        // be shifted.
        uint[] GameDraws(string objects)
        {
            using var host = Fixtures.HostWithScene(objects, options: new HeadlessOptions { Seed = 9 });
            host.Step(30);
            return [.. Enumerable.Range(0, 8).Select(_ => host.Runtime.Random.NextUInt())];
        }
        var bare = GameDraws("""{ "name": "Camera", "components": [ { "type": "Camera" } ] }""");
        // A camera shake and a busy emitter with a random shape join the scene, yet the eight
        // numbers must stay the same.
        var dressed = GameDraws("""
            { "name": "Camera", "components": [ { "type": "Camera" }, { "type": "CameraShake" } ] },
            { "name": "Fx", "components": [ { "type": "ParticleEmitter", "rate": 100, "shape": "Sphere" } ] }
            """);
        Assert.Equal(bare, dressed);
    }

    [Fact]
    public void Bad_emitter_content_fails_at_load_naming_the_field()
    {
        // The range runs backwards, from 2 to 1, and must be refused while the scene loads, so
        // Scene throws instead of returning.
        var e = Assert.Throws<Engine.Content.ContentException>(() => Scene("\"lifetime\": [2, 1]"));
        Assert.Contains("lifetime", e.Message);
    }

    [Fact]
    public void Steady_emission_allocates_nothing_per_frame()
    {
        // Particles are born and die every frame; the pool is reused. Not a speed check, only bytes, counted on a
        // thread no other test can lend work to. Three windows in a row: a byte made every frame shows in each of
        // them, while the runtime's own one-off work on this thread (its compiler swapping in faster code under a
        // busy machine) lands in one window at most.
        var (windows, particles) = OwnThread.Run(() =>
        {
            var (host, emitter) = Scene("\"rate\": 600, \"lifetime\": [0.2, 0.6], \"maxParticles\": 400, \"gravity\": [0, -9.81, 0], \"drag\": 0.5, \"colors\": [\"#ff0000\", \"#00ff00\"], \"bursts\": [ { \"time\": 0.5, \"count\": 30 } ]");
            using var _ = host;
            // These frames run before counting starts, so that first-time work and the filling of
            // the pool stay out of the windows.
            host.Step(120);
            // Made before the first reading, so the array itself is not counted.
            var bytes = new long[3];
            for (int w = 0; w < bytes.Length; w++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(60);
                bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return (bytes, emitter.ParticleCount);
        });
        Assert.True(windows.Count(b => b == 0) >= 2, $"bytes made in three windows of 60 frames: {string.Join(", ", windows)}");
        // Guards against a pass with nothing running: 600 per second with a mean life of 0.4 s
        // keeps about 240 alive, plus what is left of a burst, under the limit of 400.
        Assert.InRange(particles, 150, 400);
    }
}
