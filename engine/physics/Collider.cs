using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Shape of an object for contacts, triggers, queries and navigation baking. Sizes are in the object's local
/// units (scaled by its transform); <see cref="center"/> is the local offset of the shape. A collider with no
/// <see cref="Rigidbody"/> on its object or above it is static.
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>Local offset of the shape's centre, in the object's local units.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps (enter / stay / exit) and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>
    /// Whether this trigger also reports other triggers overlapping it (on by default). A sense sphere that only
    /// cares about bodies says no: in a packed crowd the spheres overlap by the dozen, pairs nobody listens to.
    /// </summary>
    public bool meetsTriggers = true;

    /// <summary>
    /// The body this collider moves with: the nearest enabled Rigidbody on its object or an ancestor, if any (a
    /// disabled one leaves the collider standing, as the physics world holds it).
    /// </summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { Enabled: true } rb) return rb;
            return null;
        }
    }

    /// <summary>Static: no enabled body above it; it never moves by itself.</summary>
    public bool IsStatic => AttachedRigidbody == null;

    /// <summary>World-space axis-aligned bounds of the shape (minimum and maximum corners, metres).</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    protected static (Vector3, Vector3) BoundsOfBox(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 halfExtents)
    {
        var c = Vector3.Transform(localCenter, localToWorld);
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * halfExtents.X;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * halfExtents.Y;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * halfExtents.Z;
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return (c - e, c + e);
    }
}
