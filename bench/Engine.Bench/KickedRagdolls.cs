using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Bench;

/// <summary>
/// Ragdolls in one of our physics worlds and, once copied, the same bodies in a bare Jitter world; both sides are
/// kicked up alike every 2 s so they keep landing. Benchmarks step the two side by side to show what our bridge adds.
/// Each kick also carries a ragdoll back over the spot it was built on, so however long a measurement runs the scene
/// stays as it began (every ragdoll tumbling on its own spot, in its trigger zone where it has one) instead of
/// wandering off.
/// </summary>
internal sealed class KickedRagdolls : IDisposable
{
    /// <summary>The fixed step both worlds take, seconds.</summary>
    public const float Dt = 0.02f;

    /// <summary>Steps between kicks.</summary>
    public const int KickEvery = 100;

    /// <summary>Bodies in one ragdoll (see <see cref="BenchRagdoll"/>); its hips come first.</summary>
    public const int BodiesPerRagdoll = 11;

    /// <summary>Upward speed a kick gives, m/s.</summary>
    private const float KickUp = 5f;

    /// <summary>Time a kicked ragdoll is in the air, seconds: over it the kick's sideways part brings it home.</summary>
    private const float FlightSeconds = 2f * KickUp / 9.81f;

    private readonly PhysicsWorld _physics;
    private readonly List<Engine.Physics.Rigidbody> _bodies = new();
    private readonly List<JBody> _bareBodies = new();
    private readonly List<Vector3> _homes = new();
    private World? _bare;
    private int _step, _bareStep;

    public KickedRagdolls(PhysicsWorld physics) => _physics = physics;

    /// <summary>Every ragdoll body of ours, in build order.</summary>
    public IReadOnlyList<Engine.Physics.Rigidbody> Bodies => _bodies;

    /// <summary>Builds one eleven-body ragdoll of ours, feet at <paramref name="at"/> (world, metres), its home.</summary>
    public void Add(Vector3 at)
    {
        BenchRagdoll.Build(at, _bodies);
        _homes.Add(at);
    }

    /// <summary>Copies our world as it stands now into the bare one; call once every body is in the world.</summary>
    public void CopyToBareWorld()
    {
        var copies = new Dictionary<JBody, JBody>();
        _bare = BareJitterWorld.CopyOf(_physics, _bodies, Dt, copies);
        foreach (var rb in _bodies) _bareBodies.Add(copies[rb.Link!.Body]);
    }

    /// <summary>How far the hips of ragdoll <paramref name="index"/> of ours are from its home, along the ground, metres.</summary>
    public float DistanceFromHome(int index)
    {
        var hips = _bodies[index * BodiesPerRagdoll].Transform.Position;
        var home = _homes[index];
        return new Vector2(hips.X - home.X, hips.Z - home.Z).Length();
    }

    /// <summary>Number of ragdolls.</summary>
    public int Count => _homes.Count;

    /// <summary>One fixed step through our engine.</summary>
    public void StepEngine()
    {
        if (++_step % KickEvery == 0)
            for (int r = 0; r < _homes.Count; r++)
            {
                var kick = KickHome(_bodies[r * BodiesPerRagdoll].Transform.Position, _homes[r]);
                for (int i = r * BodiesPerRagdoll; i < (r + 1) * BodiesPerRagdoll; i++) _bodies[i].AddForce(kick, ForceMode.VelocityChange);
            }
        _physics.Simulate(Dt);
    }

    /// <summary>One step of the bare Jitter world.</summary>
    public void StepBare()
    {
        if (++_bareStep % KickEvery == 0)
            for (int r = 0; r < _homes.Count; r++)
            {
                var kick = (JVector)KickHome((Vector3)_bareBodies[r * BodiesPerRagdoll].Position, _homes[r]);
                for (int i = r * BodiesPerRagdoll; i < (r + 1) * BodiesPerRagdoll; i++) _bareBodies[i].Velocity += kick;
            }
        _bare!.Step(Dt, false);
    }

    // Up, and sideways by as much as lands the hips back over home when the ragdoll comes down.
    private static Vector3 KickHome(Vector3 hips, Vector3 home)
        => new((home.X - hips.X) / FlightSeconds, KickUp, (home.Z - hips.Z) / FlightSeconds);

    public void Dispose() => _bare?.Dispose();
}
