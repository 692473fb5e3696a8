/*
 * Tests the transform hierarchy and the maths helpers around it. World poses are checked first on
 * one worked example, then under thousands of random edits, reads and reparents against poses
 * recomputed from local values. The same tests require Version to rise when a world pose changes,
 * including through a parent. The rest checks Euler conversion and the seeded random source; Near
 * supplies the tolerance for comparing vectors.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_can_keep_it()
    {
        using var host = Fixtures.HostWithScene("");
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Mathx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about Y to (2,
        // 0, 0), then moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(parent.Forward, child.Forward);

        int version = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        Assert.True(child.Version > version, "a parent move changes the child's world pose");
        Near(new Vector3(2, 5, 0), child.Position);

        child.SetParent(null, keepWorldPose: true);
        Near(new Vector3(2, 5, 0), child.Position);
        // With no parent left to supply the factor of 2, the child's own scale has to take it over
        // to keep the world pose.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Contains(child.SceneObject, host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Mixed_edits_reads_and_reparents_keep_every_world_pose_right_and_every_changed_pose_counted()
    {
        // Edits stop marking at a transform already marked; a stale world pose or a version that fails to rise
        // after a change would show here, against poses worked out from the local values alone.
        using var host = Fixtures.HostWithScene("");
        // The fixed seed makes a failing step repeatable.
        var random = new Random(4);
        var nodes = Enumerable.Range(0, 6).Select(i => new SceneObject("N" + i).Transform).ToArray();
        var seen = nodes.Select(n => (n.Version, n.Position)).ToArray();
        for (int step = 0; step < 3000; step++)
        {
            var n = nodes[random.Next(nodes.Length)];
            switch (random.Next(4))
            {
                case 0: n.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4)); break;
                case 1: n.LocalRotation = Mathx.Euler(0, random.Next(0, 4) * 90f, random.Next(0, 2) * 45f); break;
                case 2:
                    var to = random.Next(3) == 0 ? null : nodes[random.Next(nodes.Length)];
                    // Moving n under its own descendant would close a loop, so such picks are
                    // skipped. The pick can also be n itself, which SetParent refuses.
                    if (to == null || !to.IsChildOf(n)) n.SetParent(to, keepWorldPose: random.Next(2) == 0);
                    break;
                // A bare read brings one pose up to date between edits, so later edits meet a mix
                // of marked and unmarked transforms.
                default: _ = nodes[random.Next(nodes.Length)].Position; break;
            }
            for (int i = 0; i < nodes.Length; i++)
            {
                if (random.Next(2) == 0) continue; // some are left unread for a while
                var t = nodes[i];
                var expected = Vector3.Zero;
                // Starts at the transform's own origin and climbs to the root, applying scale,
                // then rotation, then translation at each level. The first round therefore yields
                // just the local position.
                for (var a = t; a != null; a = a.Parent) expected = Vector3.Transform(expected * a.LocalScale, a.LocalRotation) + a.LocalPosition;
                Near(expected, t.Position);
                if (Vector3.Distance(t.Position, seen[i].Position) > 1e-4f) Assert.True(t.Version > seen[i].Version, $"step {step}: {t.Name} moved without its version rising");
                Assert.True(t.Version >= seen[i].Version, $"step {step}: {t.Name}'s version went back");
                // Updated only for transforms read in this step, so a skipped one is later
                // compared across several edits at once.
                seen[i] = (t.Version, t.Position);
            }
        }
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 200, 75)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        // Turned axes are compared instead of angles, because different angle triples can describe
        // the same rotation.
        var back = Mathx.Euler(Mathx.ToEuler(q));
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, q), Vector3.Transform(axis, back));
    }

    [Fact]
    public void Seeded_random_numbers_repeat_and_stay_in_range()
    {
        var a = new RandomSource(7); var b = new RandomSource(7);
        var seqA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 5)).ToList();
        Assert.Equal(seqA, Enumerable.Range(0, 100).Select(_ => b.Range(0, 5)));
        // The upper bound is exclusive for integers: Range(0, 5) gives 0 to 4, and the next check
        // wants all five values to turn up. An empty range such as (3, 3) returns its lower bound.
        Assert.All(seqA, v => Assert.InRange(v, 0, 4));
        Assert.Equal(5, seqA.Distinct().Count());
        Assert.Equal(3, a.Range(3, 3));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(a.Range(-2f, 2f), -2f, 2f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
