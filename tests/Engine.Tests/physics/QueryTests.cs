using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    // Join order is scene order: C, A, Far, Zone, B (B moves with a body).
    private const string Scene = """
          { "name": "C", "position": [0, 0, 2], "components": [ { "type": "BoxCollider" } ] }
        , { "name": "A", "position": [1, 0, 0], "components": [ { "type": "SphereCollider" } ] }
        , { "name": "Far", "position": [30, 0, 0], "components": [ { "type": "SphereCollider" } ] }
        , { "name": "Zone", "position": [-2, 0, 0], "components": [ { "type": "BoxCollider", "isTrigger": true } ] }
        , { "name": "B", "position": [0, 0, -2.4], "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "CapsuleCollider", "direction": 2 } ] }
        """;

    [Theory]
    [InlineData(true, "C,A,Zone,B")]
    [InlineData(false, "C,A,B")]
    public void Overlap_sphere_returns_the_touching_colliders_in_join_order(bool hitTriggers, string expected)
    {
        using var host = PhysicsFixtures.Host(Scene);
        host.Steps(1);
        var hits = new List<Collider>();
        // This overload fills the caller's list and returns the count. Far is out of reach at 30
        // m, and B, centred 2.4 m away, is touched because its capsule lies along z, towards the
        // origin.
        int n = Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1.6f, hits, hitTriggers);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Name)));
        Assert.Equal(hits.Count, n);

        // Same answer again, and after the set changes the order still follows join order.
        Assert.Equal(hits, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1.6f).Where(c => hitTriggers || !c.isTrigger));
        // Switching the collider off and on makes it join anew, so A moves from second place to
        // last. No step is taken in between: the query must see the change at once.
        host.Find("A").GetComponent<SphereCollider>()!.Enabled = false;
        host.Find("A").GetComponent<SphereCollider>()!.Enabled = true;
        var again = Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1.6f).Select(c => c.Name);
        Assert.Equal("C,Zone,B,A", string.Join(",", again));
    }

    [Theory]
    [InlineData("A,B,Zone", "A,Zone,B")]   // join order, whatever order the names are asked in
    [InlineData("Far,C", "C")]             // accepted but out of reach
    [InlineData("", "")]
    public void Overlap_sphere_reports_only_what_it_is_told_to_accept_in_join_order(string accepted, string expected)
    {
        using var host = PhysicsFixtures.Host(Scene);
        host.Steps(1);
        var names = accepted.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var asked = new List<Collider>();
        var hits = new List<Collider>();
        int n = Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1.6f, hits, accept: c => { asked.Add(c); return names.Contains(c.Name); });
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Name)));
        Assert.Equal(hits.Count, n);
        Assert.DoesNotContain(asked, c => c.Name == "Far"); // asked about only what the sphere's bounds reach
    }

    [Fact]
    public void Overlap_sphere_is_exact_not_by_bounds()
    {
        using var host = PhysicsFixtures.Host("""{ "name": "Box", "components": [ { "type": "BoxCollider", "size": [2, 2, 2] } ] }""");
        // (1.3, 1.3, 0) is 0.42 m from the box's edge but inside its bounds grown by 0.35.
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(new Vector3(1.3f, 1.3f, 0), 0.35f));
        // The nearest edge point is (1, 1), so the distance is the square root of 0.3² + 0.3²,
        // about 0.424, just within 0.45.
        Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(1.3f, 1.3f, 0), 0.45f));
    }

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_its_distance_and_normal()
    {
        using var host = PhysicsFixtures.Host(Scene);
        // The direction has length 2 on purpose for the check below: the distance must be 8.5 in
        // metres (10 - 1.5), not 4.25 in multiples of the vector.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), new Vector3(-2, 0, 0), out var hit));
        Assert.Equal("A", hit.Collider.Name);
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1.5f, 0, 0), hit.Point);
        Assert.True(hit.Normal.X > 0.99f);

        // The surface of A is 8.5 m away, so a limit of 8 stops short of it. The next ray passes 5
        // m above the colliders.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out _, maxDistance: 8f));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData(0f, "B", "C")]     // the body's capsule is nearer; the static box behind it is what the static ray sees
    [InlineData(-2f, "Zone", null)] // a trigger is no ground, and nothing static stands behind it
    [InlineData(1f, "A", "A")]     // a static collider first in line is seen by both
    public void A_static_ray_sees_through_bodies_and_triggers(float x, string nearest, string? nearestStatic)
    {
        using var host = PhysicsFixtures.Host(Scene);
        host.Steps(1);
        var world = host.Runtime.GetModule<PhysicsWorld>();
        var origin = new Vector3(x, 0, -10);
        Assert.True(world.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Equal(nearest, hit.Collider.Name);
        Assert.Equal(nearestStatic != null, world.RaycastStatic(origin, Vector3.UnitZ, out var below));
        if (nearestStatic != null) Assert.Equal(nearestStatic, below.Collider.Name);
    }
}
