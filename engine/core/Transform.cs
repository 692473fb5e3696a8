using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Pose of a scene object and its place in the hierarchy. Every scene object has exactly one, created with it.
/// Local values are relative to the parent (world when there is none); world values are derived lazily and cached
/// behind a dirty flag that a change propagates to the whole subtree. Positions are in metres, angles in degrees.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    // Edits of this transform's own values; its version adds those of its ancestors, so an edit counts for the whole
    // subtree without a walk of it.
    private int _ownEdits;

    /// <summary>Increases whenever this transform's world pose may have changed (its own or an ancestor's edit).</summary>
    public int Version
    {
        get
        {
            int v = _ownEdits;
            for (var p = _parent; p != null; p = p._parent) v += p._ownEdits;
            return v;
        }
    }

    /// <summary>The transform this one hangs under; null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Direct children in sibling order. Read only.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The top of this hierarchy.</summary>
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => _parent != null ? _parent._children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>Position in the parent's space (world space for a root), metres.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }

    /// <summary>Rotation relative to the parent; set values are normalised.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Unit(value); MarkDirty(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => Mathx.ToEuler(_localRotation); set => LocalRotation = Mathx.Euler(value); }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * Unit(value);
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => Mathx.ToEuler(Rotation); set => Rotation = Mathx.Euler(value); }

    /// <summary>Approximate world scale (product of local scales; exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; }
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return _localToWorld; } }

    /// <summary>World-to-local matrix, the inverse of <see cref="LocalToWorld"/> (finite even at a zero scale).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorld, out var inv)) return inv;
            // A zero scale (an object popping in from nothing) has no inverse: undo position and rotation, and
            // scale only along the axes that have one, so points set under it stay finite.
            var s = LossyScale;
            return Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation))
                * Matrix4x4.CreateScale(Div(1f, s.X), Div(1f, s.Y), Div(1f, s.Z));
        }
    }

    /// <summary>The world direction of local +z (where the object faces).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Sets local position, rotation and scale at once, marking the world pose changed once.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position; _localRotation = Unit(rotation); _localScale = scale; MarkDirty();
    }

    /// <summary>A point from local space to world space (position, rotation and scale applied).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction from local space to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world space to local space (rotation only, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathx.Euler(eulerDegrees);

    /// <summary>Turns so that +Z points at <paramref name="worldTarget"/>; a target at its own position leaves the heading as it is.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f) return; // no direction to face: snapping to +Z would jerk arriving units
        Rotation = Mathx.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the world pose stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Under a dead parent the object would drop out of its scene without being destroyed: never found, never run.
        if (parent != null && !parent.Exists()) throw new InvalidOperationException($"Cannot parent '{Name}' under destroyed '{parent.Name}'.");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldParent = _parent;
        int version = Version;
        var obj = SceneObject;
        if (oldParent != null) oldParent._children.Remove(this);
        else obj.Scene?.RemoveRoot(obj);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            obj.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            var scene = obj.Scene ?? oldParent?.SceneObject.Scene;
            scene?.AddRoot(obj);
        }

        if (keepWorldPose)
        {
            if (parent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkMoved(version);
        obj.OnParentChanged();
    }

    /// <summary>Child found by a slash-separated path of names ("Model/Hips"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Raw link for prototypes being built or cloned: no scene move, no activation.</summary>
    internal void LinkUnder(Transform? parent)
    {
        int version = Version;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkMoved(version);
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => _parent = null;

    // default(Quaternion) is all zeros, an easy value to pass by mistake: read it as no rotation instead of NaN.
    private static Quaternion Unit(Quaternion q) => q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        _ownEdits++;
        Invalidate();
    }

    // Under a new parent: the version goes on from where it was (a new parent's sum may be lower than the old one's).
    private void MarkMoved(int oldVersion)
    {
        _ownEdits += oldVersion + 1 - Version;
        Invalidate();
    }

    // A clean transform has clean ancestors (its world pose was worked out from theirs), so below a dirty one
    // everything is dirty already: the walk stops there, and posing a rig bone by bone costs each bone once.
    private void Invalidate()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }
}
