using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Membership: which colliders belong to which body, and rebuilding bodies when that changes. Enabling and
// disabling only mark things; the work happens in Resolve, before the next step or query. What is marked is queued,
// so a crowd's spawns and falls cost Resolve what they touch, not a walk of every collider.
public sealed partial class PhysicsWorld
{
    // Colliders whose owner body is to be found again; bodies whose shapes wait for a rebuild.
    private readonly List<ColliderLink> _unowned = new();
    private readonly List<Collider> _subtreeColliders = new();
    private int _rebuildsDue;
    private bool _orderDirty;

    private void Reown(ColliderLink link)
    {
        if (link.Queued) return;
        link.Queued = true;
        _unowned.Add(link);
    }

    private void MarkShapesDirty(BodyLink owner)
    {
        if (owner.ShapesDirty) return;
        owner.ShapesDirty = true;
        _rebuildsDue++;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Link != null || _shutDown) return;
        var t = rb.Transform;
        var body = CreateJitterBody(t.Position, t.Rotation);
        var link = new BodyLink(t, rb, body) { Depth = DepthOf(t) };
        body.Tag = link;
        rb.Link = link;
        // Parents first: after every body as shallow or shallower, as a stable sort of the list would put it.
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > link.Depth) at--;
        _bodies.Insert(at, link);
        _rebuildsDue++; // a new body starts with its shapes to build
        // Colliders on its object or below it may belong to it now.
        _subtreeColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_subtreeColliders);
        foreach (var c in _subtreeColliders) if (c.Link != null) Reown(c.Link);
        _subtreeColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link == null || _shutDown) return;
        rb.StoreVelocities(Vector3.Zero, Vector3.Zero);
        EndPairsOfBody(link);
        ForgetJointsOf(link);
        foreach (var c in link.Colliders)
        {
            if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
            c.Owner = null; c.Shape = null;
            Reown(c);
        }
        link.Colliders.Clear();
        _world.Remove(link.Body);
        rb.Link = null;
        _bodies.Remove(link);
        if (link.ShapesDirty) _rebuildsDue--;
        link.ShapesDirty = false;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Link != null || _shutDown) return;
        var link = new ColliderLink(c, _nextColliderId++);
        c.Link = link;
        _colliders.Add(link);
        Reown(link);
    }

    internal void RemoveCollider(Collider c)
    {
        var link = c.Link;
        if (link == null || _shutDown) return;
        Detach(link);
        _colliders.Remove(link);
        // Detach returns early for a collider without an owner, as after RemoveBody, so the
        // trigger entry is also removed here.
        _triggers.Remove(link);
        c.Link = null;
    }

    /// <summary>Brings membership up to date: owners of colliders, rebuilt shapes, joints, write order.</summary>
    internal void Resolve()
    {
        if (_unowned.Count > 0)
        {
            // In join order, as a walk of every collider would meet them: static bodies are made in that order.
            _unowned.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            for (int i = 0; i < _unowned.Count; i++)
            {
                var link = _unowned[i];
                link.Queued = false;
                if (link.Collider.Link != link) continue; // left the world meanwhile
                var owner = FindOwner(link.Collider);
                if (owner == null)
                {
                    if (link.Owner != null && link.Owner.IsStatic) continue;
                    Detach(link);
                    AttachStatic(link);
                }
                else if (link.Owner != owner)
                {
                    Detach(link);
                    link.Owner = owner;
                    owner.Colliders.Add(link);
                    MarkShapesDirty(owner);
                }
            }
            _unowned.Clear();
            _jointsDirty = true;
        }
        if (_orderDirty)
        {
            _orderDirty = false;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
            SortByDepth(_bodies);
        }
        if (_rebuildsDue != 0)
        {
            // Parents first, then static colliders, each in list order.
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].ShapesDirty) Rebuild(_bodies[i]);
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].ShapesDirty) Rebuild(_statics[i]);
            _rebuildsDue = 0;
        }
        ResolveJoints();
    }

    /// <summary>The nearest enabled Rigidbody on the collider's object or above it.</summary>
    private static BodyLink? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            // A Rigidbody without a link is not in the world, so the search passes it by and goes
            // on upwards.
            if (rb?.Link != null) return rb.Link;
        }
        return null;
    }

    private void AttachStatic(ColliderLink link)
    {
        var t = link.Collider.Transform;
        var body = CreateJitterBody(t.Position, t.Rotation);
        var owner = new BodyLink(t, null, body);
        body.Tag = owner;
        owner.Colliders.Add(link);
        link.Owner = owner;
        _statics.Add(owner);
        owner.ShapesDirty = false; // built here and now
        Rebuild(owner);
        body.MotionType = MotionType.Static;
    }

    /// <summary>Takes a collider out of its body; a static collider's own body goes with it.</summary>
    private void Detach(ColliderLink link)
    {
        var owner = link.Owner;
        if (owner == null) return;
        EndPairsOfCollider(link);
        if (link.Shape != null) _byShapeId.Remove(link.Shape.ShapeId);
        if (owner.IsStatic)
        {
            _world.Remove(owner.Body);
            _statics.Remove(owner);
            if (owner.ShapesDirty) _rebuildsDue--;
            owner.ShapesDirty = false;
        }
        else
        {
            owner.Colliders.Remove(link);
            if (link.Shape != null && link.Shape.RigidBody == owner.Body) owner.Body.RemoveShape(link.Shape, MassInertiaUpdateMode.Preserve);
            MarkShapesDirty(owner);
        }
        _triggers.Remove(link);
        link.Owner = null;
        link.Shape = null;
    }

    private JBody CreateJitterBody(Vector3 position, Quaternion rotation)
    {
        var body = _world.CreateRigidBody();
        body.Position = position;
        body.Orientation = rotation;
        // Integrate applies gravity and drag itself, so Jitter's own would count them twice.
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        return body;
    }

    /// <summary>Builds every shape of a body anew in its object's frame, with the body at the centre of mass.</summary>
    private void Rebuild(BodyLink owner)
    {
        if (owner.ShapesDirty) _rebuildsDue--;
        owner.ShapesDirty = false;
        EndPairsOfBody(owner);
        var body = owner.Body;
        foreach (var c in owner.Colliders) if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        owner.Colliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));

        var objPos = owner.Transform.Position;
        var objRot = owner.Transform.Rotation;
        var invRot = Quaternion.Inverse(objRot);

        // Shapes first at their offsets in the object frame, to find the centre of mass.
        Vector3 comSum = Vector3.Zero; float massSum = 0f;
        foreach (var link in owner.Colliders)
        {
            var c = link.Collider;
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var baseShape = c.CreateShape(scale, out var axisRot);
            var localPos = Vector3.Transform(ct.TransformPoint(c.center) - objPos, invRot);
            var localRot = Quaternion.Normalize(invRot * ct.Rotation);
            var shape = new ColliderShape(baseShape, localPos, JMatrix.CreateFromQuaternion(localRot * axisRot), link, c.isTrigger);
            link.Shape = shape;
            link.BuiltCenter = c.center; link.BuiltParameters = c.ShapeParameters; link.BuiltScale = scale;
            link.BuiltTrigger = c.isTrigger;
            link.BuiltLocalPosition = Vector3.Transform(ct.Position - objPos, invRot);
            link.BuiltLocalRotation = localRot;
            if (!link.BuiltTrigger)
            {
                shape.CalculateMassInertia(out _, out var com, out var m);
                comSum += (Vector3)com * m; massSum += m;
            }
        }
        var centre = massSum > 0f ? comSum / massSum : Vector3.Zero;
        owner.CenterOfMass = centre;
        body.Position = objPos + Vector3.Transform(centre, objRot);
        body.Orientation = objRot;

        var inertia = JSymmetricMatrix.Zero;
        foreach (var link in owner.Colliders)
        {
            var shape = link.Shape!;
            shape.Translation = shape.Translation - (JVector)centre;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShapeId[shape.ShapeId] = link;
            if (link.BuiltTrigger) { if (!_triggers.Contains(link)) _triggers.Add(link); }
            else
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia = inertia + shapeInertia;
            }
        }
        owner.UnitInertia = massSum > 0f ? inertia * (1f / massSum) : JSymmetricMatrix.Identity * 0.1f;
        owner.Generation++;
        owner.SyncedVersion = owner.Transform.Version;
        if (owner.Rigidbody != null)
        {
            owner.AppliedMass = -1f;
            ApplyMass(owner);
            _jointsDirty = true;
            if (owner.Generation == 1)
            {
                var (v, w) = owner.Rigidbody.TakeStoredVelocities();
                if (v != Vector3.Zero) body.Velocity = v;
                if (w != Vector3.Zero) body.AngularVelocity = w;
            }
        }
    }

    /// <summary>Sets mass and inertia from the shapes' unit-mass inertia, scaled to the body's mass.</summary>
    private static void ApplyMass(BodyLink owner)
    {
        // Needs an owner with a Rigidbody. A mass of zero or less becomes 1e-4, and an unchanged
        // mass returns early, which keeps the call from ApplySettings in each step cheap.
        float mass = MathF.Max(owner.Rigidbody!.mass, 1e-4f);
        if (owner.AppliedMass == mass) return;
        owner.AppliedMass = mass;
        owner.Body.SetMassInertia(owner.UnitInertia * mass, mass);
    }

    private static int DepthOf(Transform t)
    {
        // A root has depth 0 and its grandchild 2; PollEdits compares this with the stored depth
        // to notice reparenting.
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // Insertion sort: stable and cheap when the order barely changes.
    private static void SortByDepth(List<BodyLink> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // Depths 0, 2, 1 become 0, 1, 2 by shifting the 2 right. The strict comparison keeps
            // bodies of equal depth in their order.
            while (j >= 0 && list[j].Depth > item.Depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
