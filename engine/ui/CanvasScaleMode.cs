using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>How a canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is sized like <see cref="Canvas.referenceResolution"/>, blending width and height matching.</summary>
    ScaleWithScreenSize,
}
