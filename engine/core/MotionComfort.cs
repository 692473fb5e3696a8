namespace Engine.Core;

/// <summary>
/// The player's comfort settings for motion on screen, for one engine: every camera shake is multiplied by
/// <see cref="ShakeScale"/> (0 off, a fraction for a low shake, 1 full) and every particle let go by
/// <see cref="ParticleScale"/> (fewer confetti and puffs for a reduced motion). It takes part in no phase of the frame.
/// </summary>
public sealed class MotionComfort : EngineModule
{
    public override int Order => 0;

    /// <summary>Multiplier of every shake, 0..1.</summary>
    public float ShakeScale
    {
        get => _shake;
        set => _shake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
    private float _shake = 1f;

    /// <summary>Multiplier of the particles emitters let go (rates, bursts and one-off emits), 0..1.</summary>
    public float ParticleScale
    {
        get => _particles;
        set => _particles = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
    private float _particles = 1f;

    /// <summary><paramref name="count"/> particles as this engine lets them go (at least one of a count above 0 while the scale is above 0).</summary>
    public int Particles(int count) => _particles >= 1f || count <= 0 ? count : _particles <= 0f ? 0 : Math.Max(1, (int)MathF.Round(count * _particles));
}
