using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Bench;

/// <summary>
/// The same bodies, shapes, masses and joints as a physics world of ours, in a plain Jitter world with its own
/// gravity and damping: the baseline that shows what our bridge adds on top of the library.
/// </summary>
internal static class BareJitterWorld
{
    /// <param name="jointed">Our bodies whose <see cref="RagdollJoint"/>s are copied as joints.</param>
    /// <param name="copies">Receives the copy of each of our dynamic bodies, keyed by ours (to push both the same way).</param>
    public static World CopyOf(PhysicsWorld physics, List<Engine.Physics.Rigidbody> jointed, float dt, Dictionary<JBody, JBody> copies)
    {
        var src = physics.JitterWorld;
        var world = new World { SubstepCount = src.SubstepCount, SolverIterations = src.SolverIterations, SolveMode = src.SolveMode };
        var map = new Dictionary<JBody, JBody>();
        foreach (var body in src.RigidBodies)
        {
            if (body == src.NullBody) continue;
            var copy = world.CreateRigidBody();
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            foreach (var s in body.Shapes)
            {
                if (s is not TransformedShape ts || ((ColliderShape)s).Link.IsTrigger) continue;
                var c = ((ColliderShape)s).Link.Collider;
                var baseShape = c.CreateShape(c.Transform.LossyScale, out _);
                copy.AddShape(new TransformedShape(baseShape, ts.Translation, ts.Transformation), MassInertiaUpdateMode.Preserve);
            }
            if (body.MotionType == MotionType.Static) copy.MotionType = MotionType.Static;
            else
            {
                copy.SetMassInertia(body.Mass);
                copy.Damping = (dt * 0.1f, dt * 0.5f);
                copies.Add(body, copy);
            }
            map[body] = copy;
        }
        var joined = new JoinedPairs();
        foreach (var rb in jointed)
        {
            var joint = rb.GetComponent<RagdollJoint>();
            if (joint == null || joint.connectedBody == null) continue;
            var a = map[joint.connectedBody.Link!.Body];
            var b = map[rb.Link!.Body];
            var anchor = joint.Transform.TransformPoint(joint.anchor);
            var axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.axis));
            joined.Add(a, b);
            world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
            world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, AngularLimit.FromDegree(0, joint.swingLimit));
            world.CreateConstraint<TwistAngle>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(joint.lowTwistLimit, joint.highTwistLimit));
        }
        world.BroadPhaseFilter = joined;
        return world;
    }

    /// <summary>Joined bodies do not collide in the bare world either, so both worlds solve the same contacts.</summary>
    private sealed class JoinedPairs : Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _pairs = new();

        public void Add(JBody a, JBody b) { _pairs.Add((a.RigidBodyId, b.RigidBodyId)); _pairs.Add((b.RigidBodyId, a.RigidBodyId)); }

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            return !_pairs.Contains((sa.RigidBody.RigidBodyId, sb.RigidBody.RigidBodyId));
        }
    }
}
