namespace Engine.UI;

/// <summary>Padding inside a rectangle, canvas units.</summary>
public sealed class RectOffset
{
    /// <summary>Inset from the left edge.</summary>
    public float left;
    /// <summary>Inset from the right edge.</summary>
    public float right;
    /// <summary>Inset from the top edge.</summary>
    public float top;
    /// <summary>Inset from the bottom edge.</summary>
    public float bottom;

    /// <summary>No inset on any side.</summary>
    public RectOffset() { }

    /// <summary>Insets from each edge, canvas units.</summary>
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>Left plus right.</summary>
    public float Horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public float Vertical => top + bottom;
}
