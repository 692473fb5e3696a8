using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

/// <summary>A headless host with an empty scene and helpers to lay out ground, boxes and agents in code.</summary>
internal sealed class NavWorld : IDisposable
{
    public NavWorld()
    {
        Host = Fixtures.HostWithScene("");
        Nav = Host.Runtime.GetModule<NavigationModule>();
    }

    public HeadlessHost Host { get; }
    public NavigationModule Nav { get; }
    public WalkGrid Grid => Nav.Grid!;

    /// <summary>A flat ground slab whose top is at y = 0, centred on (cx, cz).</summary>
    public SceneObject Ground(float sizeX, float sizeZ, float cx = 0f, float cz = 0f)
    {
        var o = new SceneObject("Ground") { Tag = "Ground" };
        o.Transform.Position = new Vector3(cx, -0.5f, cz);
        o.AddComponent<BoxCollider>().size = new Vector3(sizeX, 1f, sizeZ);
        return o;
    }

    /// <summary>A static box standing on the ground, its footprint centred on (x, z).</summary>
    public SceneObject Box(float x, float z, float sizeX, float sizeZ, float height = 2f, float yaw = 0f, float bottom = 0f)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(x, bottom + height / 2f, z);
        o.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(sizeX, height, sizeZ);
        return o;
    }

    public NavAgent Agent(float x, float z, float speed = 3f, int priority = 50, float radius = 0.3f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = new Vector3(x, 0f, z);
        var a = o.AddComponent<NavAgent>();
        a.speed = speed; a.avoidancePriority = priority; a.radius = radius;
        a.angularSpeed = 720f; a.acceleration = 20f;
        return a;
    }

    public WalkGrid Bake() => Nav.Bake();

    public bool Walkable(Vector3 p) => Grid.IsWalkable(p);

    public void Dispose() => Host.Dispose();

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
