using System.Numerics;

namespace Engine.Animation;

/// <summary>How a clip moves between two keys: at a constant rate, or easing out of one key and into the next.</summary>
public enum Interpolation { Linear, Smooth }
