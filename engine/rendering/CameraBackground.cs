using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraBackground
{
    /// <summary>One flat colour, <see cref="Camera.clearColor"/>.</summary>
    Color,
    /// <summary>A gradient by height above the horizon, from <see cref="Camera.skyHorizon"/> to <see cref="Camera.skyTop"/>.</summary>
    Sky,
}
