using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One thing the renderer draws this frame, in back-to-front order. Everything is final: <see cref="ScreenRect"/>
/// in pixels (y up, origin bottom left), <see cref="Color"/> with the canvas groups' opacity and the control tint
/// multiplied in, <see cref="FontSize"/> in pixels.
/// </summary>
public readonly record struct UiDrawItem
{
    /// <summary>What to draw.</summary>
    public UiDrawKind Kind { get; init; }
    /// <summary>Where, in pixels (y up, origin bottom left).</summary>
    public Rect ScreenRect { get; init; }
    /// <summary>Final colour and opacity.</summary>
    public Color Color { get; init; }

    /// <summary>Only the part inside this rectangle (pixels, y up) is drawn and hit; null: no clip (scroll views set it).</summary>
    public Rect? ClipRect { get; init; }

    /// <summary>Radius of rounded corners in pixels (plain rectangles only); 0 for square corners.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Resource path of the picture; empty for a plain rectangle.</summary>
    public string Sprite { get; init; }

    /// <summary>Text to draw (text items only).</summary>
    public string Text { get; init; }

    /// <summary>Font size in pixels (text items only).</summary>
    public float FontSize { get; init; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; init; }

    /// <summary>Sorting order of the canvas the item belongs to.</summary>
    public int SortingOrder { get; init; }

    /// <summary>Whether the item takes the pointer (hit testing).</summary>
    public bool CatchesPointer { get; init; }

    /// <summary>The graphic drawn (null for carets).</summary>
    public Graphic? Source { get; init; }
}
