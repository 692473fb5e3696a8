using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Hosts that take one physics step per frame, and small scene pieces written as JSON.</summary>
internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    /// <summary>A host over one scene "Main" whose frames are exactly one physics step long.</summary>
    public static HeadlessHost Host(string objectsJson, MemoryContentSource? content = null)
        => Fixtures.HostWithScene(objectsJson, content, new HeadlessOptions { FrameTime = Step, LogToFile = false });

    public static PhysicsWorld World(this HeadlessHost host) => host.Runtime.GetModule<PhysicsWorld>();

    /// <summary>Steps until the physics world has taken <paramref name="steps"/> more steps.</summary>
    public static void Steps(this HeadlessHost host, int steps)
    {
        long end = host.World().StepCount + steps;
        host.StepUntil(() => host.World().StepCount >= end, steps * 4 + 4);
    }

    public static SceneObject Find(this HeadlessHost host, string name)
    {
        foreach (var root in host.Runtime.Scenes.ActiveScene.Roots)
        {
            if (root.Name == name) return root;
            var t = root.Transform.Find(name);
            if (t != null) return t.SceneObject;
        }
        throw new InvalidOperationException($"no object '{name}'");
    }

    /// <summary>A static ground slab 40 m wide whose top face is at y = 0.</summary>
    public const string Ground = """
        { "name": "Ground", "tag": "Ground", "position": [0, -0.5, 0],
          "components": [ { "type": "BoxCollider", "size": [40, 1, 40] }, { "type": "ContactLog" } ] }
        """;

    /// <summary>A ball of mass 1 unless <paramref name="body"/> gives its own (a key may not come twice).</summary>
    public static string Ball(string name, Vector3 at, string extra = "", string body = "")
        => $$"""
        { "name": "{{name}}", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}],
          "components": [ { "type": "Rigidbody"{{(body.Contains("\"mass\"") ? "" : ", \"mass\": 1")}} {{body}} }, { "type": "SphereCollider", "radius": 0.5 }, { "type": "ContactLog" } {{extra}} ] }
        """;
}

/// <summary>Writes every contact and trigger call it receives, with the physics step it came in.</summary>
public sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler
{
    public readonly List<(string Kind, string Other, long Step, Vector3 Normal, Vector3 Speed)> Events = new();

    private long StepNow => Runtime.GetModule<PhysicsWorld>().StepCount;

    public void OnCollisionEnter(in Collision c) => Events.Add(("enter", c.Other.Name, StepNow, c.Normal, c.RelativeVelocity));
    public void OnCollisionStay(in Collision c) => Events.Add(("stay", c.Other.Name, StepNow, c.Normal, c.RelativeVelocity));
    public void OnCollisionExit(in Collision c) => Events.Add(("exit", c.Other.Name, StepNow, c.Normal, c.RelativeVelocity));
    public void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other.Name, StepNow, default, default));
    public void OnTriggerStay(Collider other) => Events.Add(("trigger-stay", other.Name, StepNow, default, default));
    public void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other.Name, StepNow, default, default));

    public int Count(string kind, string? other = null) => Events.Count(e => e.Kind == kind && (other == null || e.Other == other));

    public string Summary() => string.Join(", ", Events.Select(e => $"{e.Kind}:{e.Other}@{e.Step}"));
}
