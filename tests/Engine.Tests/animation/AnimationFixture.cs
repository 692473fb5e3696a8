using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>A headless world holding one small rig ("Rig" with bones "Arm" and "Leg") played by a controller fixture.</summary>
internal sealed class AnimationFixture : IDisposable
{
    /// <summary>Seconds per frame: coarse on purpose so fade and clip times land on round numbers.</summary>
    public const float Frame = 0.05f;

    public AnimationFixture(string controllerJson, string rigJson = DefaultRig)
    {
        var content = new MemoryContentSource()
            .Add("animation/Test.json", controllerJson)
            .Add("scenes/Main.json", $"{{ \"objects\": [ {rigJson} ] }}");
        Host = new HeadlessHost(content, new HeadlessOptions { FrameTime = Frame });
        Host.LoadScene("Main");
        Animator = Host.Runtime.FindFirst<Animator>()!;
    }

    public const string DefaultRig = """
        { "name": "Rig", "components": [ { "type": "Animator", "controller": "animation/Test" } ],
          "children": [ { "name": "Body", "children": [ { "name": "Arm" } ] }, { "name": "Leg", "position": [0, 1, 0] } ] }
        """;

    public HeadlessHost Host { get; }
    public Animator Animator { get; }

    public Transform Bone(string name) => FindBelow(Animator.Transform, name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>Angle in degrees between a bone's local rotation and the given Euler angles.</summary>
    public float AngleFrom(string bone, float x, float y = 0f, float z = 0f) => Mathx.Angle(Bone(bone).LocalRotation, Mathx.Euler(x, y, z));

    public string State => Animator.CurrentStateName;

    public IEnumerable<string> Warnings => Host.Lines(LogLevel.Warning);

    public void Step(int frames = 1) => Host.Step(frames);

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name) return c;
            if (FindBelow(c, name) is { } f) return f;
        }
        return null;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A one-key clip that holds the arm at <paramref name="armX"/> degrees of pitch.</summary>
    public static string Pose(float armX) => $$"""{ "bones": { "Arm": { "rotation": [[0, {{armX}}, 0, 0]] } } }""";
}
