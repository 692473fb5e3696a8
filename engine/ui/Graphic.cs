using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle, with a colour, and optionally catching the pointer.
/// One per object. The drawn opacity is the colour's alpha times the canvas groups above.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component
{
    /// <summary>Tint (images) or text colour; its alpha is the graphic's own opacity.</summary>
    public Color color = Color.White;

    /// <summary>Catches presses and hides what lies below from the pointer.</summary>
    public bool raycastTarget = true;

    // Tint a button puts on its target graphic for the current frame.
    internal Color FrameTint = Color.White;
    internal int FrameTintFrame = -1;

    /// <summary>The object's rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Opacity 0..1 (the colour's alpha).</summary>
    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }

    /// <summary>Preferred size for layout groups, canvas units; null when the graphic has none of its own.</summary>
    internal virtual System.Numerics.Vector2? PreferredSize => null;
}
