using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace ZombieTown.Demo;

/// <summary>Spawns copies of a template on a ring, one every <see cref="interval"/> seconds, and spins them: a smoke test of the headless engine.</summary>
public sealed class DemoSpawner : Component
{
    public Template? template;
    public int count = 8;
    public float interval = 0.25f;
    public float radius = 3f;

    protected override void Start() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var pos = Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            Instantiate(template!, pos, Quaternion.Identity);
            yield return new WaitSeconds(interval);
        }
        Runtime.Log.Info($"Demo: spawned {count} objects by frame {Runtime.Time.FrameCount}.");
    }
}

/// <summary>Turns its object about Y at a steady rate.</summary>
public sealed class Spinner : Component, IUpdatable
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 90f;

    public void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Runtime.Time.DeltaTime, 0f));
}
