using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Game-facing physics settings and queries of the running engine (<see cref="Runtime.Current"/>).
/// Units: metres, seconds, world space.
/// </summary>
public static class Physics
{
    /// <summary>The physics module of the running engine.</summary>
    public static PhysicsWorld World => Runtime.Require().GetModule<PhysicsWorld>();

    /// <summary>Gravity, m/s²; default (0, −9.81, 0).</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Solver iterations per step for contacts and joints; default 6.</summary>
    public static int DefaultSolverIterations { get => World.SolverIterations; set => World.SolverIterations = value; }

    /// <summary>Velocity iterations per step; default 1, so fixed step / this is the physics step.</summary>
    public static int DefaultSolverVelocityIterations { get => World.VelocityIterations; set => World.VelocityIterations = value; }

    /// <summary>Whether queries report triggers by default; true.</summary>
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    /// <summary>Colliders overlapping a sphere, in join order (see <see cref="PhysicsWorld.OverlapSphere"/>). Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, list);
        return list.ToArray();
    }

    /// <summary>Colliders overlapping a sphere appended to <paramref name="results"/>; returns how many. Allocates nothing.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool? hitTriggers = null, Func<Collider, bool>? accept = null)
        => World.OverlapSphere(center, radius, results, hitTriggers, accept);

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => World.Raycast(origin, direction, out hit, maxDistance);

    /// <summary>The Rigidbody a collider moves with, or null for a static collider.</summary>
    public static Rigidbody? BodyOf(Collider collider) => PhysicsWorld.BodyOf(collider) ?? collider.AttachedRigidbody;
}
