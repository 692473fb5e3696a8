using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Shakes the drawn view of the camera on its object: <see cref="Shake(float)"/> adds strength (0..1 is a full
/// shake), which decays at <see cref="decay"/> per second; the view moves and turns by smooth noise whose size
/// follows the strength left to the power <see cref="exponent"/>, so small knocks stay small and big ones fade fast
/// at first. Only the drawn pose moves (<see cref="Camera.ViewOffset"/>, <see cref="Camera.ViewTurn"/>): the
/// transform, aiming and screen points stay put. The noise is seeded from the engine's effects random source, so a seeded
/// run shakes the same way every time. Content reaches it with {"find": "CameraShake"}.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class CameraShake : Component, ILateUpdatable
{
    /// <summary>Largest sideways and up-down offset at full strength, metres.</summary>
    public float maxOffset = 0.25f;

    /// <summary>Largest roll about the view axis at full strength, degrees.</summary>
    public float maxRoll = 2f;

    /// <summary>Largest pitch and yaw at full strength, degrees.</summary>
    public float maxTilt = 0.8f;

    /// <summary>How fast the shake wobbles, changes per second.</summary>
    public float frequency = 18f;

    /// <summary>Strength lost per second.</summary>
    public float decay = 1.6f;

    /// <summary>Shape of the fade: the view moves by strength^exponent of the largest amounts.</summary>
    public float exponent = 2f;

    /// <summary>Strength never goes above this, however many shakes pile up.</summary>
    public float maxStrength = 1f;

    /// <summary>Strength of a <see cref="Shake()"/> without an argument.</summary>
    public float defaultStrength = 0.5f;

    /// <summary>Shakes on real time, so the view keeps shaking through a hit-stop.</summary>
    public bool realTime = true;

    /// <summary>The player's shake setting for every camera of this engine: 0 off, 1 full (shakes are multiplied by it).</summary>
    public static float PlayerScale(Runtime runtime) => runtime.FindModule<MotionComfort>()?.ShakeScale ?? 1f;

    private Camera? _camera;
    private uint _seed;
    private float _clock;

    /// <summary>Strength left (0 when still).</summary>
    public float Strength { get; private set; }

    protected internal override void Awake()
    {
        _camera = GetComponent<Camera>();
        _seed = Runtime.EffectsRandom.NextUInt();
    }

    /// <summary>Adds <see cref="defaultStrength"/>.</summary>
    public void Shake() => Shake(defaultStrength);

    /// <summary>Adds <paramref name="strength"/> (a full shake is 1), up to <see cref="maxStrength"/>.</summary>
    public void Shake(float strength)
    {
        strength *= PlayerScale(Runtime);
        if (!(strength > 0f)) return;
        Strength = MathF.Min(MathF.Max(maxStrength, 0f), Strength + strength);
    }

    /// <summary>Ends the shake now.</summary>
    public void Stop()
    {
        Strength = 0f;
        Apply(0f);
    }

    public void LateUpdate()
    {
        var time = Runtime.Time;
        float dt = realTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (Strength <= 0f) { Apply(0f); return; }
        _clock += dt * MathF.Max(0f, frequency);
        Strength = MathF.Max(0f, Strength - MathF.Max(0f, decay) * dt);
        Apply(Strength > 0f ? MathF.Pow(Strength, MathF.Max(0.01f, exponent)) : 0f);
    }

    protected internal override void OnDisable() => Apply(0f);

    private void Apply(float amount)
    {
        if (_camera == null || _camera.IsDestroyed) return;
        if (amount <= 0f)
        {
            _camera.ViewOffset = Vector3.Zero;
            _camera.ViewTurn = Quaternion.Identity;
            return;
        }
        _camera.ViewOffset = new Vector3(Noise(0), Noise(1), 0f) * (maxOffset * amount);
        _camera.ViewTurn = Mathx.Euler(Noise(2) * maxTilt * amount, Noise(3) * maxTilt * amount, Noise(4) * maxRoll * amount);
    }

    // Smooth value noise in -1..1: random values at whole steps of the clock, blended with a quintic curve.
    private float Noise(uint channel)
    {
        float x = _clock;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float s = f * f * f * (f * (f * 6f - 15f) + 10f);
        return Lerp(Lattice(channel, i), Lattice(channel, i + 1), s);
    }

    private float Lattice(uint channel, int i)
    {
        uint h = _seed ^ (channel * 0x9E3779B9u) ^ ((uint)i * 0x85EBCA6Bu);
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h >> 8) * (2f / 16777215f) - 1f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
