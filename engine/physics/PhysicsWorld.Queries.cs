using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Scene queries over the same tree the simulation uses. They see bodies where the last step left them.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<ColliderLink> _queryLinks = new();
    private bool _rayHitsTriggers;
    private DynamicTree.RayCastFilterPre? _rayFilter, _staticRayFilter;

    /// <summary>
    /// Appends every collider overlapping a sphere (world space, metres) to <paramref name="results"/> in join
    /// order: the order the colliders were enabled, which for a loaded scene is its hierarchy order. Returns the
    /// number added. Triggers are included when <paramref name="hitTriggers"/> (default: <see cref="QueriesHitTriggers"/>).
    /// With <paramref name="accept"/>, only the colliders it accepts are tested and reported: a search for a few
    /// kinds among many (a zombie's for victims among houses, limbs and senses) then sorts and tests only those.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool? hitTriggers = null, Func<Collider, bool>? accept = null)
    {
        Resolve();
        bool triggers = hitTriggers ?? QueriesHitTriggers;
        var r = new Vector3(MathF.Max(radius, 0f));
        var box = new JBoundingBox(center - r, center + r);
        _queryHits.Clear();
        _queryLinks.Clear();
        var sink = new ListSink(_queryHits);
        _world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JVector c = center;
        var identity = JQuaternion.Identity;
        float rr = radius * radius;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i] is not ColliderShape s) continue;
            if (s.Link.IsTrigger && !triggers) continue;
            if (accept != null && !accept(s.Link.Collider)) continue;
            // A wide search (a zombie looking round for victims) holds most shapes whole: bounds inside the sphere
            // are a hit, bounds clear of it a miss, and only shapes across its surface need the exact test.
            var bounds = s.WorldBoundingBox;
            Vector3 min = bounds.Min, max = bounds.Max;
            var far = Vector3.Max(Vector3.Abs(min - center), Vector3.Abs(max - center));
            if (far.LengthSquared() <= rr) { _queryLinks.Add(s.Link); continue; }
            if (Vector3.DistanceSquared(Vector3.Clamp(center, min, max), center) > rr) continue;
            var body = s.RigidBody;
            var pos = body.Position; var rot = body.Orientation;
            if (NarrowPhase.Overlap(sphere, s, identity, rot, c, pos)) _queryLinks.Add(s.Link);
        }
        _queryHits.Clear();
        _queryLinks.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (int i = 0; i < _queryLinks.Count; i++) results.Add(_queryLinks[i].Collider);
        int n = _queryLinks.Count;
        _queryLinks.Clear();
        return n;
    }

    /// <summary>The nearest collider along a ray (world space; <paramref name="direction"/> need not be unit) within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool? hitTriggers = null)
    {
        _rayHitsTriggers = hitTriggers ?? QueriesHitTriggers;
        _rayFilter ??= RayAccepts;
        return Cast(origin, direction, out hit, maxDistance, _rayFilter);
    }

    /// <summary>
    /// The nearest static solid collider (no body, not a trigger) along a ray: the ground and the buildings, seen
    /// through every character and ragdoll in the way, in one query.
    /// </summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        _staticRayFilter ??= static proxy => proxy is ColliderShape s && !s.Link.IsTrigger && s.Link.Owner is { IsStatic: true };
        return Cast(origin, direction, out hit, maxDistance, _staticRayFilter);
    }

    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, DynamicTree.RayCastFilterPre filter)
    {
        Resolve();
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin, dir, max, filter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape s) return false;
        hit = new RaycastHit(s.Link.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && (_rayHitsTriggers || !s.Link.IsTrigger);

    /// <summary>The Rigidbody a collider moves with in the world (null when static or not in the world).</summary>
    internal static Rigidbody? BodyOf(Collider c) => c.Link?.Owner?.Rigidbody;
}
