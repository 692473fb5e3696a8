using System.Numerics;
using Engine.Content;
using Engine.Hosting;

namespace Desktop.Bench;

/// <summary>The measured scene: a camera, a sun, a ground plane and a field of boxes, as content and as plain poses.</summary>
internal static class BoxField
{
    /// <summary>Window size in pixels (1280 x 720 unless the command line says otherwise).</summary>
    public static int Width = 1280, Height = 720;

    public static readonly Vector3 CameraPosition = new(0, 14, -18);
    public static readonly Vector3 CameraEuler = new(35, 0, 0);
    public static readonly Vector3 SunEuler = new(50, -30, 0);

    /// <summary>Centre of box <paramref name="i"/>: a 20-wide grid, 1.5 m apart, resting on the ground.</summary>
    public static Vector3 Position(int i) => new((i % 20 - 9.5f) * 1.5f, 0.5f, (i / 20) * 1.5f - 6f);

    /// <summary>Yaw of box <paramref name="i"/> in degrees, so faces catch the light differently.</summary>
    public static float Yaw(int i) => i * 37 % 90;

    /// <summary>What the engine draws of the field, loaded headless, for the bare loop.</summary>
    public static DrawnScene Drawn(int boxes)
    {
        using var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Boxes.json", SceneJson(boxes)), new HeadlessOptions { LogToFile = false });
        host.LoadScene("Boxes").Step();
        return DrawnScene.Of(host.Runtime, Width / (float)Height);
    }

    public static string SceneJson(int boxes)
    {
        static string V(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
        var items = Enumerable.Range(0, boxes).Select(i =>
            $$"""{ "name": "Box{{i}}", "position": {{V(Position(i))}}, "rotation": [0, {{Yaw(i)}}, 0], "components": [ { "type": "MeshRenderer", "color": "#c08040" } ] }""");
        return $$"""
            { "objects": [
              { "name": "Camera", "position": {{V(CameraPosition)}}, "rotation": {{V(CameraEuler)}}, "components": [ { "type": "Camera", "fieldOfView": 60 } ] },
              { "name": "Sun", "rotation": {{V(SunEuler)}}, "components": [ { "type": "Light", "shadowDistance": 50 } ] },
              { "name": "Ground", "scale": [60, 1, 60], "components": [ { "type": "MeshRenderer", "shape": "Plane", "color": "#7fa36b" } ] },
              {{string.Join(",\n", items)}}
            ] }
            """;
    }
}
