using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Bench;

/// <summary>
/// Ragdolls in one of our physics worlds and, once copied, the same bodies in a bare Jitter world; both sides are
/// kicked up alike every 2 s so they keep landing. Benchmarks step the two side by side to show what our bridge adds.
/// </summary>
internal sealed class KickedRagdolls : IDisposable
{
    /// <summary>The fixed step both worlds take, seconds.</summary>
    public const float Dt = 0.02f;

    /// <summary>Steps between kicks.</summary>
    public const int KickEvery = 100;

    private static readonly Vector3 Kick = new(0.5f, 5f, 0);

    private readonly PhysicsWorld _physics;
    private readonly List<Engine.Physics.Rigidbody> _bodies = new();
    private readonly List<JBody> _bareBodies = new();
    private World? _bare;
    private int _step, _bareStep;

    public KickedRagdolls(PhysicsWorld physics) => _physics = physics;

    /// <summary>Every ragdoll body of ours, in build order.</summary>
    public IReadOnlyList<Engine.Physics.Rigidbody> Bodies => _bodies;

    /// <summary>Builds one eleven-body ragdoll of ours, feet at <paramref name="at"/> (world, metres).</summary>
    public void Add(Vector3 at) => BenchRagdoll.Build(at, _bodies);

    /// <summary>Copies our world as it stands now into the bare one; call once every body is in the world.</summary>
    public void CopyToBareWorld() => _bare = BareJitterWorld.CopyOf(_physics, _bodies, Dt, _bareBodies);

    /// <summary>One fixed step through our engine.</summary>
    public void StepEngine()
    {
        if (++_step % KickEvery == 0)
            foreach (var rb in _bodies) rb.AddForce(Kick, ForceMode.VelocityChange);
        _physics.Simulate(Dt);
    }

    /// <summary>One step of the bare Jitter world.</summary>
    public void StepBare()
    {
        if (++_bareStep % KickEvery == 0)
            foreach (var b in _bareBodies) b.Velocity += (JVector)Kick;
        _bare!.Step(Dt, false);
    }

    public void Dispose() => _bare?.Dispose();
}
