using System.Numerics;
using Engine.Core;

/// <summary>
/// Drops a ragdoll zombie from this object's place when the scene starts, or <see cref="delay"/> seconds later, as if
/// fired with <see cref="velocity"/>: the sandbox's way to start an outbreak without the launcher. The level
/// controller counts it as in flight.
/// </summary>
public sealed class ZombieDrop : Component
{
    public RigBot? rigBot;

    /// <summary>Launch velocity, world m/s; zero drops it.</summary>
    public Vector3 velocity;

    /// <summary>Seconds of game time before the drop (a window's first frames are long: a drop at once can land before anyone sees it fall).</summary>
    public float delay;

    protected override void Start()
    {
        if (rigBot == null) { Runtime.Log.Warning($"'{SceneObject.Name}' has no ragdoll to drop."); return; }
        if (delay > 0f) After(delay, Drop);
        else Drop();
    }

    private void Drop() => new CannonShooter(Transform, rigBot!, Runtime.FindFirst<GameManager>()).Launch(velocity);
}
