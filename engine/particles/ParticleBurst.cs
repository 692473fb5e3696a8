using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>A number of particles let go at a time into each cycle of a playing emitter.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;
    public int count = 10;
}
