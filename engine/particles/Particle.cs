using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// One live particle of an emitter's pool. Position and velocity are in world space, or in the emitter's local
/// space when it simulates locally; sizes in metres, angles in degrees.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived, and seconds it lives in all.</summary>
    public float Age, Lifetime;
    public float StartSize, EndSize;
    /// <summary>Turn about the view axis, and its change per second.</summary>
    public float Rotation, Spin;
    /// <summary>Its own colour, multiplied with the emitter's colour over life (white without a palette).</summary>
    public Color Tint;

    /// <summary>Share of its life gone, 0..1.</summary>
    public readonly float Progress => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
