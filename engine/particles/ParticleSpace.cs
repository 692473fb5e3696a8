using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>World: particles stay where they were let go while the emitter moves on. Local: they move with it.</summary>
public enum ParticleSpace { World, Local }
