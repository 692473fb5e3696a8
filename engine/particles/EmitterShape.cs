using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>Where new particles start, around the emitter's object (its local space).</summary>
public enum EmitterShape { Point, Sphere, Box }
