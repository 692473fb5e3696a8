using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Transforms and bodies in step: what changed outside goes in before the step, dynamic bodies come out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Notices edits made since the last step: moved or reparented colliders, changed sizes, trigger flags.</summary>
    private void PollEdits()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            var owner = link.Owner;
            if (owner == null) continue;
            var c = link.Collider;
            if (c.center != link.BuiltCenter || c.ShapeParameters != link.BuiltParameters || c.isTrigger != link.BuiltTrigger)
            {
                MarkShapesDirty(owner);
                continue;
            }
            var t = c.Transform;
            if (t.Version == link.SyncedVersion) continue;
            link.SyncedVersion = t.Version;
            if (t.LossyScale != link.BuiltScale) { MarkShapesDirty(owner); continue; }
            if (owner.IsStatic)
            {
                if (FindOwner(c) != null) { Reown(link); continue; }
                // A static collider moved by game code (a walking character without a body, say).
                owner.Body.Position = t.Position + Vector3.Transform(owner.CenterOfMass, t.Rotation);
                owner.Body.Orientation = t.Rotation;
                owner.SyncedVersion = t.Version;
                continue;
            }
            if (t == owner.Transform) continue;
            // A collider below its body: reparented, or moved relative to it.
            if (FindOwner(c) != owner) { Reown(link); continue; }
            var invRot = Quaternion.Inverse(owner.Transform.Rotation);
            var localPos = Vector3.Transform(t.Position - owner.Transform.Position, invRot);
            var localRot = invRot * t.Rotation;
            if (Vector3.DistanceSquared(localPos, link.BuiltLocalPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(localRot, link.BuiltLocalRotation)) < 0.999999f)
                MarkShapesDirty(owner);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i];
            if (link.Transform.Version != link.SyncedVersion && DepthOf(link.Transform) != link.Depth) _orderDirty = true;
        }
    }

    /// <summary>Pushes settings, outside moves, gravity, drag and pending forces into the bodies.</summary>
    private void BeforeStep(float dt)
    {
        var g = _gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i];
            var rb = link.Rigidbody!;
            var body = link.Body;
            bool released = ApplySettings(link, rb, out bool switched);
            if (switched)
            {
                // The library drops the body's contacts on a switch without telling: end ours now, and take up
                // the ones it keeps after the step (see AdoptContactsOfSwitchedBodies).
                EndPairsOfBody(link);
                _switchedBodies.Add(link);
            }
            var t = link.Transform;
            bool moved = t.Version != link.SyncedVersion;
            if (moved) link.SyncedVersion = t.Version;

            if (link.AppliedKinematic)
            {
                rb.ClearPending();
                // Measured against the body, not the last move: a step lost to sleep is caught up.
                if (moved || link.Following) Follow(link, t, dt);
                continue;
            }

            if (moved)
            {
                // Teleport: game code set the transform of a dynamic body.
                body.Position = t.Position + Vector3.Transform(link.CenterOfMass, t.Rotation);
                body.Orientation = t.Rotation;
            }
            // Jitter may put a body to sleep in the very step we wake it; ask again until it is awake.
            bool wake = released || rb.HasPending || (link.WakeRequested && !body.IsActive);
            if (!body.IsActive && !wake) continue;
            if (wake) link.WakeRequested = true;
            Integrate(link, rb, g, dt, wake);
        }
    }

    /// <summary>
    /// Gravity, drag and forces of one step, exactly: v ← (v + Δv + g·dt)·(1 − dt·drag), ω likewise with the
    /// angular drag. Jitter's own gravity and damping are off, so nothing lags a step and damping follows dt.
    /// </summary>
    private static void Integrate(BodyLink link, Rigidbody rb, Vector3 gDt, float dt, bool wake)
    {
        var body = link.Body;
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        bool push = rb.HasPending || wake;
        if (push)
        {
            v += rb.PendingLinear;
            if (rb.PendingAngularImpulse != Vector3.Zero)
            {
                JVector local = JVector.ConjugatedTransform((JVector)rb.PendingAngularImpulse, body.Orientation);
                local = JVector.Transform(local, body.InverseInertia);
                w += (Vector3)JVector.Transform(local, body.Orientation);
            }
            w += rb.PendingAngularVelocity;
            rb.ClearPending();
        }
        if (rb.useGravity) v += gDt;
        v *= MathF.Max(0f, 1f - dt * rb.drag);
        w *= MathF.Max(0f, 1f - dt * rb.angularDrag);
        float maxW = rb.maxAngularVelocity;
        if (maxW > 0f && w.LengthSquared() > maxW * maxW) w = Vector3.Normalize(w) * maxW;
        if (push)
        {
            // The setters wake the body (and its island).
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        else
        {
            // Gravity and drag alone must not reset the sleep clock, or resting bodies never sleep.
            ref var data = ref body.Data;
            data.Velocity = v;
            data.AngularVelocity = w;
        }
    }

    /// <summary>A kinematic body moves to its transform's pose over the step, so what it pushes sees its speed.</summary>
    private void Follow(BodyLink link, Transform t, float dt)
    {
        var body = link.Body;
        var rot = t.Rotation;
        var target = t.Position + Vector3.Transform(link.CenterOfMass, rot);
        Vector3 current = body.Position;
        var delta = target - current;
        Quaternion q = body.Orientation;
        if (delta.LengthSquared() < 1e-12f && MathF.Abs(Quaternion.Dot(q, rot)) > 0.9999999f)
        {
            if (link.Following)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                link.Following = false;
            }
            return;
        }
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = target;
            body.Orientation = rot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            link.Following = false;
            return;
        }
        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(q));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        var w = s > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / s * (angle / dt) : Vector3.Zero;
        body.Velocity = delta / dt;
        body.AngularVelocity = w;
        link.Following = true;
    }

    /// <summary>Applies kinematic switches and mass edits; a switch either way starts the body from rest. True when it just became dynamic.</summary>
    private static bool ApplySettings(BodyLink link, Rigidbody rb, out bool switched)
    {
        bool released = false;
        switched = rb.isKinematic != link.AppliedKinematic;
        if (switched)
        {
            link.AppliedKinematic = rb.isKinematic;
            link.Body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            link.Body.Velocity = JVector.Zero;
            link.Body.AngularVelocity = JVector.Zero;
            link.Following = false;
            released = !rb.isKinematic;
        }
        if (!link.AppliedKinematic) ApplyMass(link);
        return released;
    }

    /// <summary>Writes awake dynamic bodies to their transforms, parents first, then records what everyone looks like now.</summary>
    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i];
            if (link.AppliedKinematic) continue;
            var t = link.Transform;
            // A sleeping body is rewritten only when an ancestor's write moved it.
            if (link.Body.IsActive) link.WakeRequested = false;
            else
            {
                // Jitter can put a body to sleep after our gravity went in: asleep means at rest.
                if (!link.WakeRequested) { ref var data = ref link.Body.Data; data.Velocity = JVector.Zero; data.AngularVelocity = JVector.Zero; }
                if (t.Version == link.SyncedVersion) continue;
            }
            Quaternion rot = link.Body.Orientation;
            Vector3 pos = (Vector3)link.Body.Position - Vector3.Transform(link.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncedVersion = _bodies[i].Transform.Version;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncedVersion = _colliders[i].Collider.Transform.Version;
    }
}
