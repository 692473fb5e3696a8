using System.Numerics;
using Engine.Core;

/// <summary>
/// Creates the launched ragdoll zombie at the launch point with a random roll, announces it to the level
/// controller, then pushes it. A plain helper owned by the launcher (or anything else that drops zombies).
/// </summary>
public sealed class CannonShooter
{
    private static readonly GuardedEvent<Action<RigBot>> AddedListeners = new();

    /// <summary>A ragdoll zombie was launched (raised before it is pushed).</summary>
    public static event Action<RigBot> onAddRigZombie { add => AddedListeners.Add(value); remove => AddedListeners.Remove(value); }

    private readonly Transform _shootPoint;
    private readonly RigBot _rigBot;

    public CannonShooter(Transform shootPoint, RigBot rigBot)
    {
        _shootPoint = shootPoint;
        _rigBot = rigBot;
    }

    /// <summary>Launches one ragdoll with <paramref name="shootDirection"/> as the whole force (not a unit vector).</summary>
    public RigBot Shoot(Vector3 shootDirection)
    {
        float angle = Runtime.Require().Random.Range(0f, 360f);
        var rotation = Mathx.LookRotation(-_shootPoint.Up, -_shootPoint.Forward)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var copy = EngineObject.Instantiate(_rigBot, _shootPoint.Position, rotation);
        AddedListeners.Raise(copy, static (listener, rig) => listener(rig));
        copy.Push(shootDirection);
        return copy;
    }
}
