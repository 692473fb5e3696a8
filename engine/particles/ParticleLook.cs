using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>How one particle looks on its camera-facing quad.</summary>
public enum ParticleLook { Soft, Disc, Square, Star }
