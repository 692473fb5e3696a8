using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// Lets particles go from its object and moves them through their lives: a steady <see cref="rate"/> and timed
/// <see cref="bursts"/> while playing, and bursts on demand (<see cref="Emit(int)"/>, callable from bound calls).
/// Particles come from a fixed pool of <see cref="maxParticles"/>, reused as they die, so a running emitter allocates
/// nothing; when the pool is full, new particles are not made. Simulated headless on scaled time (unless
/// <see cref="realTime"/>); the desktop backend draws them as camera-facing quads.
/// </summary>
public sealed class ParticleEmitter : Component, IContentChecked
{
    // Playing
    /// <summary>Starts playing whenever it is enabled (first at waking).</summary>
    public bool playOnAwake = true;
    /// <summary>Plays cycle after cycle; otherwise one cycle of <see cref="duration"/> and then stops emitting.</summary>
    public bool looping = true;
    /// <summary>Seconds of one cycle.</summary>
    public float duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float rate = 10f;
    public List<ParticleBurst> bursts = new();
    /// <summary>Particles of an <see cref="Emit()"/> without a count.</summary>
    public int emitCount = 20;
    /// <summary>Runs on real time, so a hit-stop does not hold it.</summary>
    public bool realTime;
    /// <summary>Destroys its object once a one-shot emitter has stopped and its last particle is gone.</summary>
    public bool destroyWhenDone;

    // A new particle
    public EmitterShape shape = EmitterShape.Point;
    /// <summary>Radius of the sphere shape, metres.</summary>
    public float radius = 0.5f;
    /// <summary>Size of the box shape, metres.</summary>
    public Vector3 boxSize = Vector3.One;
    /// <summary>Direction particles fly in (local space), spread by <see cref="coneAngle"/>.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Largest angle between a particle's direction and <see cref="direction"/>, degrees (180: any way).</summary>
    public float coneAngle = 25f;
    /// <summary>Particles fly away from the shape's centre instead of along the cone.</summary>
    public bool radial;
    /// <summary>Seconds a particle lives, from..to.</summary>
    public Vector2 lifetime = new(1f, 1.5f);
    /// <summary>Start speed, m/s, from..to.</summary>
    public Vector2 speed = new(1f, 2f);
    /// <summary>Start and end size in metres, from..to; one particle draws both at the same point of their ranges.</summary>
    public Vector2 startSize = new(0.2f, 0.3f);
    public Vector2 endSize = new(0.2f, 0.3f);
    /// <summary>Start turn and turn per second, degrees, from..to.</summary>
    public Vector2 startRotation = new(0f, 360f);
    public Vector2 spin = Vector2.Zero;
    /// <summary>Colour over life (alpha included), multiplied with a particle's own colour from <see cref="colors"/>.</summary>
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Each particle picks one of these as its own colour (none: white).</summary>
    public List<Color> colors = new();
    public ParticleLook look = ParticleLook.Soft;

    // Motion
    /// <summary>Acceleration, m/s² in world space (confetti falls with [0, -9.81, 0]).</summary>
    public Vector3 gravity = Vector3.Zero;
    /// <summary>Share of speed lost per second (exponential; 0 none).</summary>
    public float drag;
    public ParticleSpace space = ParticleSpace.World;
    /// <summary>Size of the pool: no more live particles than this.</summary>
    public int maxParticles = 256;

    private Particle[] _pool = [];
    private int _count;
    private RandomSource _random = null!;
    private float _cycleTime, _rateDebt;
    private bool _hasLastPosition;
    private Vector3 _lastPosition;
    private bool _emittedAny;

    /// <summary>Emitting on its own (rate and bursts); particles already out live on either way.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Size of the pool in use (grows only when <see cref="maxParticles"/> grows).</summary>
    public int PoolSize => _pool.Length;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    public (string Field, string Problem)? CheckContent()
    {
        if (maxParticles < 0) return (nameof(maxParticles), "must be 0 or more");
        if (!(duration > 0f)) return (nameof(duration), "must be more than 0 seconds");
        if (rate < 0f) return (nameof(rate), "must be 0 or more");
        if (lifetime.X < 0f || lifetime.Y < lifetime.X) return (nameof(lifetime), "expected [shortest, longest] seconds, 0 or more");
        if (speed.Y < speed.X) return (nameof(speed), "expected [slowest, fastest]");
        if (coneAngle is < 0f or > 180f) return (nameof(coneAngle), "must be 0 to 180 degrees");
        return null;
    }

    protected internal override void Awake()
    {
        _random = new RandomSource((int)Runtime.EffectsRandom.NextUInt());
        EnsurePool();
    }

    protected internal override void OnEnable()
    {
        _hasLastPosition = false;
        Runtime.GetModule<ParticleModule>().Add(this);
        // Each time it comes on, so an effect object taken from a pool plays again.
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.GetModule<ParticleModule>().Remove(this);
        // A pooled object coming back must not bring the last use's particles with it.
        _count = 0;
    }

    /// <summary>Starts (or restarts) a cycle: timed bursts from their start, then the steady rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _rateDebt = 0f;
        if (IsActiveAndEnabled) FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle now.</summary>
    public void Clear() => _count = 0;

    /// <summary>Lets <see cref="emitCount"/> particles go now.</summary>
    public void Emit() => Emit(emitCount);

    /// <summary>Lets <paramref name="count"/> particles go now (as many as the pool has room for), playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        count = Comfort(count);
        EnsurePool();
        var pose = Pose();
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn(pose, pose, 0f);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: existing particles move and age, the dead go back to the pool, new ones come out.</summary>
    internal void Simulate(float dt)
    {
        EnsurePool();
        if (dt > 0f) Move(dt);
        var pose = Pose();
        var from = _hasLastPosition ? (Position: _lastPosition, pose.Rotation) : pose;
        if (IsPlaying && dt > 0f) EmitOverTime(dt, from, pose);
        _lastPosition = pose.Position;
        _hasLastPosition = true;
        if (destroyWhenDone && _emittedAny && !looping && !IsAlive) Destroy(SceneObject);
    }

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = Color.Lerp(startColor, endColor, p.Progress);
        return new Color(c.R * p.Tint.R, c.G * p.Tint.G, c.B * p.Tint.B, c.A * p.Tint.A);
    }

    /// <summary>Size of a particle now, metres.</summary>
    public static float SizeOf(in Particle p) => p.StartSize + (p.EndSize - p.StartSize) * p.Progress;

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => space == ParticleSpace.Local ? Vector3.Transform(p.Position, Transform.LocalToWorld) : p.Position;

    private void Move(float dt)
    {
        var g = gravity;
        if (space == ParticleSpace.Local) g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Back to the pool: the last live particle takes this slot.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void EmitOverTime(float dt, (Vector3 Position, Quaternion Rotation) from, (Vector3 Position, Quaternion Rotation) to)
    {
        float start = _cycleTime;
        float end = start + dt;
        // Steady rate: particles spread over the frame, each placed and aged as if let go at its own moment.
        float active = looping ? dt : MathF.Max(0f, MathF.Min(end, duration) - start);
        _rateDebt += rate * active * (Runtime.FindModule<MotionComfort>()?.ParticleScale ?? 1f);
        int n = (int)_rateDebt;
        _rateDebt -= n;
        for (int k = 0; k < n && _count < _pool.Length; k++)
        {
            float t = (k + 1f) / n;
            float age = (1f - t) * active;
            Spawn((Vector3.Lerp(from.Position, to.Position, t), to.Rotation), to, age);
        }
        if (!looping)
        {
            FireBursts(start, MathF.Min(end, duration));
            _cycleTime = end;
            if (end >= duration) IsPlaying = false;
            return;
        }
        // A frame may run past the end of a cycle (or, for very short cycles, through several).
        float left = dt;
        for (int cycles = 0; start + left >= duration && cycles < MaxCyclesPerFrame; cycles++)
        {
            FireBursts(start, duration);
            left -= duration - start;
            start = 0f;
            FireBursts(-1f, 0f);
        }
        left = MathF.Min(left, duration);
        FireBursts(start, start + left);
        _cycleTime = start + left;
    }

    private const int MaxCyclesPerFrame = 64;

    // Bursts whose time lies in (after, upTo] of the cycle (a burst at 0 fires when a cycle begins).
    private void FireBursts(float after, float upTo)
    {
        if (bursts.Count == 0) return;
        var pose = Pose();
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst == null || burst.time <= after || burst.time > upTo) continue;
            int count = Comfort(burst.count);
            for (int i = 0; i < count && _count < _pool.Length; i++) Spawn(pose, pose, 0f);
        }
    }

    // The player's reduced motion lets fewer particles go.
    private int Comfort(int count) => Runtime.FindModule<MotionComfort>() is { } comfort ? comfort.Particles(count) : count;

    private (Vector3 Position, Quaternion Rotation) Pose() => (Transform.Position, Transform.Rotation);

    // A new particle at the emitter pose 'at', already 'age' seconds into its life.
    private void Spawn((Vector3 Position, Quaternion Rotation) at, (Vector3 Position, Quaternion Rotation) now, float age)
    {
        var r = _random;
        var local = shape switch
        {
            EmitterShape.Sphere => r.InsideUnitSphere() * radius,
            EmitterShape.Box => new Vector3(r.Range(-0.5f, 0.5f) * boxSize.X, r.Range(-0.5f, 0.5f) * boxSize.Y, r.Range(-0.5f, 0.5f) * boxSize.Z),
            _ => Vector3.Zero,
        };
        var dir = radial ? (local.LengthSquared() > 1e-8f ? Vector3.Normalize(local) : r.OnUnitSphere()) : InCone(r);
        var velocity = dir * r.Range(speed.X, speed.Y);
        Vector3 position;
        if (space == ParticleSpace.World)
        {
            var scale = Transform.LossyScale;
            position = at.Position + Vector3.Transform(local * scale, at.Rotation);
            velocity = Vector3.Transform(velocity, at.Rotation);
        }
        else position = local;

        float u = r.Value;
        ref var p = ref _pool[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = r.Range(lifetime.X, lifetime.Y);
        p.StartSize = startSize.X + (startSize.Y - startSize.X) * u;
        p.EndSize = endSize.X + (endSize.Y - endSize.X) * u;
        p.Rotation = r.Range(startRotation.X, startRotation.Y);
        p.Spin = r.Range(spin.X, spin.Y);
        p.Tint = colors.Count > 0 ? colors[r.Range(0, colors.Count)] : Color.White;
        _emittedAny = true;
        if (age > 0f)
        {
            // Catch up with the time since its moment: the same motion the others had this frame.
            float keep = drag > 0f ? MathF.Exp(-drag * age) : 1f;
            var g = space == ParticleSpace.Local ? Vector3.Transform(gravity, Quaternion.Inverse(now.Rotation)) : gravity;
            p.Age = age;
            p.Velocity = (p.Velocity + g * age) * keep;
            p.Position += p.Velocity * age;
            p.Rotation += p.Spin * age;
            if (p.Age >= p.Lifetime) _count--;
        }
    }

    // A unit direction at most coneAngle from 'direction', spread evenly over the cone's cap.
    private Vector3 InCone(RandomSource r)
    {
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathx.Deg2Rad);
        float z = 1f - r.Value * (1f - cosMax);
        float phi = r.Value * 2f * MathF.PI;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        // Two directions across the axis, from whichever world axis is least along it.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var across = Vector3.Normalize(Vector3.Cross(axis, helper));
        var across2 = Vector3.Cross(axis, across);
        return across * (s * MathF.Cos(phi)) + across2 * (s * MathF.Sin(phi)) + axis * z;
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }
}
