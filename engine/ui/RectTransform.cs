using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Rectangle layout of an interface object, on top of its Transform. The rectangle's size comes from the parent
/// rectangle and the anchors (fractions of the parent, 0..1) plus <see cref="sizeDelta"/>; its pivot (fractions of
/// its own size) sits at <see cref="AnchoredPosition"/> from the anchor reference point. Units are canvas units
/// (screen pixels divided by the canvas scale). The Transform's local position is kept equal to the pivot's place in
/// the parent, so moving the Transform (a tween, a world-position write) moves the anchored position with it.
/// </summary>
[OnePerObject]
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>Point of the rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size added to the anchors' span, canvas units (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    [Serialize] private Vector2 anchoredPosition;

    // What the last sync wrote, to tell our writes from someone else's.
    private bool _synced;
    private Vector2 _syncedLocal;
    private Vector2 _syncedRef;
    private Transform? _syncedParent;

    /// <summary>Size from the last layout pass, canvas units.</summary>
    internal Vector2 LaidOutSize;

    /// <summary>Pivot position relative to the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            if (_synced && _syncedParent == Transform.Parent && (lp.X != _syncedLocal.X || lp.Y != _syncedLocal.Y))
                return new Vector2(lp.X, lp.Y) - _syncedRef;
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            var lp = Transform.LocalPosition;
            _syncedLocal = new Vector2(lp.X, lp.Y);
            _syncedParent = Transform.Parent;
            _synced = true;
            Sync(ParentSize(), ParentPivot());
        }
    }

    /// <summary>Current size, canvas units (computed from the parents now).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled) return canvas.Size;
            return SizeIn(ParentSize());
        }
    }

    /// <summary>The rectangle in this object's local space, the pivot at the origin, canvas units.</summary>
    public Rect LocalRect
    {
        get { var s = Size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>The rectangle on screen in pixels (y up, origin bottom left), from the current transforms.</summary>
    public Rect ScreenRect
    {
        get
        {
            SyncChain();
            return ScreenRectOf(Size);
        }
    }

    /// <summary>Sets both anchors (0..1 fractions of the parent).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Makes the rectangle fill its parent (anchors at the corners, no size delta, no offset).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
    }

    protected internal override void Awake() => Sync(ParentSize(), ParentPivot());

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    internal Rect ScreenRectOf(Vector2 size)
    {
        var m = Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(-pivot.X * size.X, -pivot.Y * size.Y, 0f), m);
        var b = Vector3.Transform(new Vector3((1f - pivot.X) * size.X, (1f - pivot.Y) * size.Y, 0f), m);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// Reconciles the anchored position with the Transform: an outside move of the local position since our last
    /// write becomes the new anchored position; then the local position is placed for the parent's current size.
    /// </summary>
    internal void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        var parent = t.Parent;
        var reference = parentSize * (Vector2.Lerp(anchorMin, anchorMax, pivot) - parentPivot);
        if (_synced)
        {
            var local = new Vector2(lp.X, lp.Y);
            if (parent != _syncedParent) anchoredPosition = local - reference;
            else if (local != _syncedLocal) anchoredPosition = local - _syncedRef;
        }
        var want = reference + anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) t.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _syncedLocal = want;
        _syncedRef = reference;
        _syncedParent = parent;
        _synced = true;
    }

    /// <summary>Places the parents first (down from the canvas), then this rectangle.</summary>
    internal void SyncChain()
    {
        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        parentRect?.SyncChain();
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled) { canvas.Place(this); return; }
        Sync(ParentSize(), ParentPivot());
    }

    private Vector2 ParentSize() => Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;

    private Vector2 ParentPivot() => Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f, 0.5f);
}
