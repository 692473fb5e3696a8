/*
 * Turns registered ragdoll joints into Jitter constraints and keeps those matched to the bodies
 * they connect. Adding a joint only lists it and sets _jointsDirty; Resolve ends with
 * ResolveJoints, which breaks links that no longer match and forms them again. Generation numbers,
 * raised by Rebuild, reveal a body whose shapes and centre of mass changed in place.
 * ForgetJointsOf has to run before a body leaves Jitter, and keeps its joints listed for a later
 * attempt.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

// Ragdoll joints: formed once both bodies are built, re-formed when either body is rebuilt.
public sealed partial class PhysicsWorld
{
    private readonly List<JointLink> _joints = new();
    private bool _jointsDirty;

    internal void AddJoint(RagdollJoint joint)
    {
        if (joint.Link != null || _shutDown) return;
        joint.Link = new JointLink(joint);
        _joints.Add(joint.Link);
        _jointsDirty = true;
    }

    internal void RemoveJoint(RagdollJoint joint)
    {
        var link = joint.Link;
        if (link == null || _shutDown) return;
        Break(link);
        _joints.Remove(link);
        joint.Link = null;
    }

    private void ResolveJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = j.Joint.GetComponent<Rigidbody>()?.Link;
            var connected = j.Joint.connectedBody.OrNull()?.Link;
            // A non-null Socket means Form recorded both ends, so own and connected are non-null
            // when their generations are compared.
            if (own == j.Own && connected == j.Connected && j.Socket != null
                && own!.Generation == j.OwnGeneration && connected!.Generation == j.ConnectedGeneration) continue;
            Break(j);
            // A joint lacking an end, or joining a body to itself, stays listed without
            // constraints until a later dirty pass.
            if (own == null || connected == null || own == connected) continue;
            Form(j, own, connected);
        }
    }

    private void Form(JointLink j, BodyLink own, BodyLink connected)
    {
        var joint = j.Joint;
        var anchor = joint.Transform.TransformPoint(joint.anchor);
        var axis = joint.Transform.TransformDirection(joint.axis);
        // A near-zero axis has no direction to normalise, so world Y replaces it.
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        j.Own = own; j.Connected = connected;
        j.OwnGeneration = own.Generation; j.ConnectedGeneration = connected.Generation;
        j.ConnectedAnchorLocal = connected.Transform.InverseTransformPoint(anchor);

        j.Socket = _world.CreateConstraint<BallSocket>(connected.Body, own.Body);
        j.Socket.Initialize(anchor);
        float swing = Math.Clamp(joint.swingLimit, 0f, 180f);
        // A limit of 180 leaves swing free without a cone, while 0 is widened to half a degree.
        if (swing < 179.9f)
        {
            j.Cone = _world.CreateConstraint<ConeLimit>(connected.Body, own.Body);
            j.Cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.5f)));
        }
        float lo = Math.Clamp(joint.lowTwistLimit, -180f, 180f), hi = Math.Clamp(joint.highTwistLimit, -180f, 180f);
        // Reversed limits of 30 and -20 become -20 to 30; the full -180 to 180 gets no twist
        // constraint.
        if (hi < lo) (lo, hi) = (hi, lo);
        if (lo > -179.9f || hi < 179.9f)
        {
            j.Twist = _world.CreateConstraint<TwistAngle>(connected.Body, own.Body);
            j.Twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
        }
        if (!joint.enableCollision) { own.Joined.Add(connected); connected.Joined.Add(own); }
    }

    /// <summary>Removes a joint's constraints and its ignore pair; called while both bodies are still in Jitter.</summary>
    private void Break(JointLink j)
    {
        // Form sets both ends and Break clears both, so breaking an unformed joint touches nothing
        // in Jitter.
        if (j.Own != null && j.Connected != null)
        {
            if (j.Socket != null) _world.Remove(j.Socket);
            if (j.Cone != null) _world.Remove(j.Cone);
            if (j.Twist != null) _world.Remove(j.Twist);
            j.Own.Joined.Remove(j.Connected);
            j.Connected.Joined.Remove(j.Own);
        }
        j.Socket = null; j.Cone = null; j.Twist = null;
        j.Own = j.Connected = null;
    }

    /// <summary>A body is leaving: its joints lose their constraints now (before it leaves Jitter) and re-form if it comes back.</summary>
    private void ForgetJointsOf(BodyLink body)
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Own == body || _joints[i].Connected == body) Break(_joints[i]);
        _jointsDirty = true;
    }
}
