using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside this rectangle, with padding and spacing. When it controls a
/// child's size it sets it to the child's preferred size (a LayoutElement, a nested group, a text), stretched to the
/// full width or shared spare height when forced to expand; otherwise the child keeps its own size. Children are
/// placed by anchoring them at the top left. The UI module lays groups out every frame; call
/// <see cref="LayoutRebuilder.RebuildImmediate"/> to read the result at once.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public sealed class VerticalLayoutGroup : Component
{
    /// <summary>Room kept free inside the edges, canvas units.</summary>
    public RectOffset padding = new();

    /// <summary>Gap between children, canvas units.</summary>
    public float spacing;

    /// <summary>Where the stack sits when it is smaller than the rectangle.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The group sets the children's widths.</summary>
    public bool childControlWidth = true;
    /// <summary>The group sets the children's heights.</summary>
    public bool childControlHeight = true;
    /// <summary>Controlled children take the full inner width.</summary>
    public bool childForceExpandWidth = true;
    /// <summary>Controlled children share the spare height.</summary>
    public bool childForceExpandHeight;

    /// <summary>Height the stack needs, canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float total = padding.Vertical;
            int n = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!TakesPart(children[i], out var rect)) continue;
                total += ChildHeight(rect);
                n++;
            }
            return total + spacing * Math.Max(0, n - 1);
        }
    }

    /// <summary>Width the widest child needs plus padding, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!TakesPart(children[i], out var rect)) continue;
                widest = MathF.Max(widest, ChildWidth(rect));
            }
            return widest + padding.Horizontal;
        }
    }

    /// <summary>Places and sizes the children for a rectangle of <paramref name="size"/> canvas units.</summary>
    internal void Arrange(Vector2 size)
    {
        var children = Transform.Children;
        float used = padding.Vertical, flexTotal = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var rect)) continue;
            used += ChildHeight(rect);
            flexTotal += Flexible(rect);
            n++;
        }
        used += spacing * Math.Max(0, n - 1);
        float spare = size.Y - used;
        bool share = spare > 0f && childControlHeight && flexTotal > 0f;
        float y = padding.top + (spare > 0f && !share ? spare * childAlignment.FromTop() : 0f);
        float inner = size.X - padding.Horizontal;

        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var rect)) continue;
            var current = rect.SizeIn(size);
            float h = childControlHeight ? ChildHeight(rect) : current.Y;
            if (share) h += spare * Flexible(rect) / flexTotal;
            float w = childControlWidth
                ? (childForceExpandWidth || Element(rect)?.flexibleWidth > 0f ? inner : MathF.Min(ChildWidth(rect), inner))
                : current.X;
            float x = padding.left + (inner - w) * childAlignment.Horizontal();
            // Anchored at the parent's top left, the size is the size delta.
            rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
            rect.sizeDelta = new Vector2(w, h);
            rect.AnchoredPosition = new Vector2(x + rect.pivot.X * w, -(y + (1f - rect.pivot.Y) * h));
            y += h + spacing;
        }
    }

    private static bool TakesPart(Transform child, out RectTransform rect)
    {
        rect = null!;
        var obj = child.SceneObject;
        if (!obj.ActiveInHierarchy) return false;
        var r = obj.GetComponent<RectTransform>();
        if (r == null) return false;
        var e = obj.GetComponent<LayoutElement>();
        if (e != null && e.Enabled && e.ignoreLayout) return false;
        rect = r;
        return true;
    }

    private static LayoutElement? Element(RectTransform rect)
    {
        var e = rect.SceneObject.GetComponent<LayoutElement>();
        return e != null && e.Enabled ? e : null;
    }

    private float Flexible(RectTransform rect)
    {
        var e = Element(rect);
        if (e != null && e.flexibleHeight > 0f) return e.flexibleHeight;
        return childForceExpandHeight ? 1f : 0f;
    }

    private float ChildHeight(RectTransform rect)
    {
        // An uncontrolled child keeps its height; one stretched between anchors has no height of its own here.
        if (!childControlHeight) return rect.anchorMin.Y == rect.anchorMax.Y ? rect.sizeDelta.Y : 0f;
        return Preferred(rect, vertical: true);
    }

    private float ChildWidth(RectTransform rect) => childControlWidth ? Preferred(rect, vertical: false) : rect.sizeDelta.X;

    /// <summary>
    /// Preferred size along one axis: a LayoutElement's, else a nested group's, else a text's, else the child's
    /// current size (so plain images keep the size they were given).
    /// </summary>
    internal static float Preferred(RectTransform rect, bool vertical)
    {
        var obj = rect.SceneObject;
        float min = 0f;
        var e = Element(rect);
        if (e != null)
        {
            min = MathF.Max(0f, vertical ? e.minHeight : e.minWidth);
            float p = vertical ? e.preferredHeight : e.preferredWidth;
            if (p >= 0f) return MathF.Max(min, p);
        }
        var group = obj.GetComponent<VerticalLayoutGroup>();
        if (group != null && group.Enabled) return MathF.Max(min, vertical ? group.PreferredHeight : group.PreferredWidth);
        var graphic = obj.GetComponent<Graphic>();
        if (graphic != null && graphic.Enabled && graphic.PreferredSize is { } ps) return MathF.Max(min, vertical ? ps.Y : ps.X);
        return MathF.Max(min, vertical ? rect.sizeDelta.Y : rect.sizeDelta.X);
    }
}
