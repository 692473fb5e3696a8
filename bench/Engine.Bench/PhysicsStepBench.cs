using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Bench;

/// <summary>
/// 20 eleven-body ragdolls tumbling on a 300 m ground, each inside a trigger zone, kicked up every 2 s so they keep
/// landing: one fixed step through our bridge (sync, contact and trigger dispatch included) against the same bodies,
/// shapes and joints stepped by Jitter2 alone.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*PhysicsStepBench*' --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 0.02f;
    private const int KickEvery = 100;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Engine.Physics.Rigidbody> _bodies = new();
    private World _bare = null!;
    private readonly List<JBody> _bareBodies = new();
    private int _step, _bareStep;
    private readonly JoinedPairs _joined = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryContentSource().Add("scenes/Town.json", """{ "objects": [] }"""),
            new HeadlessOptions { FrameTime = Dt, LogToFile = false });
        _host.LoadScene("Town");
        _physics = _host.Runtime.GetModule<PhysicsWorld>();

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(300, 1, 300);
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3((i % 5 - 2) * 8f, 0.6f, (i / 5 - 1.5f) * 8f);
            var zone = new SceneObject("Zone");
            zone.Transform.Position = at;
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.size = new Vector3(4, 2, 4);
            trigger.isTrigger = true;
            zone.AddComponent<HitCounter>();
            BenchRagdoll.Build(at, _bodies);
        }
        _physics.Simulate(Dt);
        _bare = CopyIntoBareWorld();
        for (int i = 0; i < 3 * KickEvery; i++) { StepEngine(); StepBare(); }
        int awake = 0;
        foreach (var rb in _bodies) if (!rb.IsSleeping) awake++;
        Console.WriteLine($"// scene: {_physics.BodyCount} bodies, {awake} of {_bodies.Count} ragdoll bodies awake, {_physics.ContactCount} contacts, {_physics.TriggerPairCount} trigger pairs");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void JitterAlone() => StepBare();

    [Benchmark]
    public void ThroughEngine() => StepEngine();

    private void StepEngine()
    {
        if (++_step % KickEvery == 0)
            foreach (var rb in _bodies) rb.AddForce(new Vector3(0.5f, 5f, 0), ForceMode.VelocityChange);
        _physics.Simulate(Dt);
    }

    private void StepBare()
    {
        if (++_bareStep % KickEvery == 0)
            foreach (var b in _bareBodies) b.Velocity += new JVector(0.5f, 5f, 0);
        _bare.Step(Dt, false);
    }

    /// <summary>The same bodies, shapes, masses and joints in a plain Jitter world with its own gravity and damping.</summary>
    private World CopyIntoBareWorld()
    {
        var src = _physics.JitterWorld;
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
                copy.Damping = (Dt * 0.1f, Dt * 0.5f);
                _bareBodies.Add(copy);
            }
            map[body] = copy;
        }
        foreach (var rb in _bodies)
        {
            var joint = rb.GetComponent<RagdollJoint>();
            if (joint == null || joint.connectedBody == null) continue;
            var a = map[joint.connectedBody.Link!.Body];
            var b = map[rb.Link!.Body];
            var anchor = joint.Transform.TransformPoint(joint.anchor);
            var axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.axis));
            _joined.Add(a, b);
            world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
            world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, AngularLimit.FromDegree(0, joint.swingLimit));
            world.CreateConstraint<TwistAngle>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(joint.lowTwistLimit, joint.highTwistLimit));
        }
        world.BroadPhaseFilter = _joined;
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

/// <summary>Counts contact and trigger calls, so dispatch does real work in the benchmark.</summary>
public sealed class HitCounter : Component, ICollisionHandler, ITriggerHandler
{
    public int Calls;
    public void OnCollisionEnter(in Collision collision) => Calls++;
    public void OnCollisionStay(in Collision collision) => Calls++;
    public void OnCollisionExit(in Collision collision) => Calls++;
    public void OnTriggerEnter(Collider other) => Calls++;
    public void OnTriggerStay(Collider other) => Calls++;
    public void OnTriggerExit(Collider other) => Calls++;
}
