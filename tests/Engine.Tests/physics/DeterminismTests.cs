/*
 * Runs one fixed ragdoll scenario twice in the same process and demands identical results. The
 * helper builds a fresh host, throws three ragdolls, kicks them in turn and returns their body
 * positions; the test compares the two lists without tolerance.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    private static List<Vector3> ThrowThreeRagdolls()
    {
        var content = new MemoryContentSource().Add(RagdollContent.Path + ".json", RagdollContent.Json());
        using var host = PhysicsFixtures.Host(PhysicsFixtures.Ground, content);
        var template = host.Runtime.Resources.LoadTemplate(RagdollContent.Path)!;
        var zombies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // Starts are staggered: x = 0, 0.6, 1.2 and y = 0.5, 1.5, 2.5, with turns of 0, 40 and
            // 80 degrees.
            var z = EngineObject.Instantiate(template, new Vector3(i * 0.6f, 0.5f + i, 0), Mathx.Euler(0, i * 40f, 0));
            foreach (var rb in z.GetComponent<Ragdoll>()!.bodies) rb.AddForce(new Vector3(2 - i, 3, 1), ForceMode.VelocityChange);
            zombies.Add(z);
        }
        // Long enough for bodies to pile up, fall asleep and be woken by the next kick.
        for (int k = 0; k < 3; k++)
        {
            host.Steps(120);
            foreach (var rb in zombies[k].GetComponent<Ragdoll>()!.bodies) rb.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        }
        host.Steps(60);
        // ToList reads the positions now, before the host is disposed on return; a lazy query
        // would run too late.
        return zombies.SelectMany(z => z.GetComponent<Ragdoll>()!.bodies).Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void The_same_throws_end_in_exactly_the_same_poses_run_after_run()
    {
        // The second run starts with whatever the first left in the library's pools.
        var first = ThrowThreeRagdolls();
        var second = ThrowThreeRagdolls();
        Assert.Equal(first, second);
    }
}
