using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A window onto content larger than itself. Its own rectangle is the view: everything below it is clipped to it,
/// drawn and hit only inside. <see cref="content"/>, a direct child, is driven by the view each layout: anchored at
/// the view's top left, as wide as the view (as wide as it prefers when <see cref="horizontal"/>) and as tall as it
/// prefers (a layout group's stack, a LayoutElement's height) when <see cref="vertical"/>, moved by the scroll
/// offset. The offset follows the mouse wheel over the view and a drag that begins on it: once a press has moved
/// <see cref="dragThreshold"/> pixels it belongs to the view, and the control it began on gets no click. The offset is
/// always kept inside the content, so content smaller than the view does not move.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public sealed class ScrollView : Component
{
    /// <summary>The moving child: a direct child of the view.</summary>
    public RectTransform? content;

    /// <summary>Scrolls up and down.</summary>
    public bool vertical = true;

    /// <summary>Scrolls left and right.</summary>
    public bool horizontal;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Pixels a press must move before it scrolls instead of pressing a control.</summary>
    public float dragThreshold = 12f;

    // Canvas units: x how far the content has moved left, y how far it has moved up, 0 at the top left.
    [Serialize] private Vector2 scrollOffset;

    private Vector2 _viewSize, _contentSize;

    /// <summary>How far the content is scrolled, canvas units: x to the left, y up; (0, 0) shows its top left.</summary>
    public Vector2 ScrollOffset
    {
        get => scrollOffset;
        set => scrollOffset = Clamp(value);
    }

    /// <summary>The largest offset the content allows, canvas units (zero along an axis where it fits).</summary>
    public Vector2 MaxScroll => Vector2.Max(Vector2.Zero, _contentSize - _viewSize) * new Vector2(horizontal ? 1f : 0f, vertical ? 1f : 0f);

    /// <summary>Size of the content at the last layout, canvas units.</summary>
    public Vector2 ContentSize => _contentSize;

    /// <summary>Vertical position 0..1: 1 at the top of the content, 0 at its bottom (1 when it fits).</summary>
    public float VerticalNormalizedPosition
    {
        get { var max = MaxScroll.Y; return max > 0f ? 1f - scrollOffset.Y / max : 1f; }
        set => ScrollOffset = new Vector2(scrollOffset.X, (1f - Mathx.Clamp01(value)) * MaxScroll.Y);
    }

    /// <summary>Back to the top left of the content.</summary>
    public void ScrollToStart() => scrollOffset = Vector2.Zero;

    /// <summary>Moves the content by <paramref name="delta"/> canvas units (x right, y up), as a drag would.</summary>
    public void MoveContent(Vector2 delta) => ScrollOffset = scrollOffset + new Vector2(-delta.X, delta.Y);

    /// <summary>Turns a wheel movement in notches (positive: up) into a move of the content.</summary>
    internal void Wheel(float notches)
    {
        float step = notches * scrollSensitivity;
        if (vertical) MoveContent(new Vector2(0f, -step));
        else if (horizontal) MoveContent(new Vector2(step, 0f));
    }

    /// <summary>Pixels per canvas unit at the view.</summary>
    internal float PixelScale => MathF.Max(1e-6f, MathF.Abs(Transform.LossyScale.Y));

    /// <summary>Sizes and places the content for a view of <paramref name="viewSize"/> canvas units.</summary>
    internal void Arrange(Vector2 viewSize)
    {
        _viewSize = viewSize;
        var c = content;
        if (!c.Exists() || c.Transform.Parent != Transform || !c.SceneObject.ActiveSelf)
        {
            _contentSize = Vector2.Zero;
            scrollOffset = Vector2.Zero;
            return;
        }
        _contentSize = new Vector2(
            horizontal ? VerticalLayoutGroup.Preferred(c, vertical: false) : viewSize.X,
            vertical ? VerticalLayoutGroup.Preferred(c, vertical: true) : viewSize.Y);
        scrollOffset = Clamp(scrollOffset);
        c.anchorMin = c.anchorMax = new Vector2(0f, 1f);
        c.pivot = new Vector2(0f, 1f);
        c.sizeDelta = _contentSize;
        var at = new Vector2(-scrollOffset.X, scrollOffset.Y);
        if (c.AnchoredPosition != at) c.AnchoredPosition = at;
    }

    private Vector2 Clamp(Vector2 offset) => Vector2.Clamp(offset, Vector2.Zero, MaxScroll);
}
