using System.Numerics;
using Engine.Core;

/// <summary>
/// Creates the launched ragdoll zombie at the launch point with a random roll, hands it to its level (which lists it
/// as flying), announces it, then launches it. A plain helper owned by the launcher (or anything else that drops zombies).
/// </summary>
public sealed class CannonShooter
{
    private static readonly GuardedEvent<Action<RigBot>> AddedListeners = new();

    /// <summary>A ragdoll zombie was launched (raised before it is pushed).</summary>
    public static event Action<RigBot> onAddRigZombie { add => AddedListeners.Add(value); remove => AddedListeners.Remove(value); }

    private readonly Transform _shootPoint;
    private readonly RigBot _rigBot;
    private readonly GameManager? _level;

    public CannonShooter(Transform shootPoint, RigBot rigBot) : this(shootPoint, rigBot, null) { }

    /// <summary>A shooter whose ragdolls are handed to <paramref name="level"/> as they are made.</summary>
    public CannonShooter(Transform shootPoint, RigBot rigBot, GameManager? level)
    {
        _shootPoint = shootPoint;
        _rigBot = rigBot;
        _level = level;
    }

    /// <summary>Launches one ragdoll with <paramref name="shootDirection"/> as the whole force (not a unit vector).</summary>
    public RigBot Shoot(Vector3 shootDirection)
    {
        float mass = _rigBot.GetRagDollMass();
        return Launch(mass > 0f ? shootDirection / mass : Vector3.Zero);
    }

    /// <summary>Launches one ragdoll at <paramref name="velocity"/>, world m/s.</summary>
    public RigBot Launch(Vector3 velocity)
    {
        float angle = Runtime.Require().Random.Range(0f, 360f);
        var rotation = Mathx.LookRotation(-_shootPoint.Up, -_shootPoint.Forward)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var copy = EngineObject.Instantiate(_rigBot, _shootPoint.Position, rotation);
        _level?.AddFlyingZombie(copy);
        AddedListeners.Raise(copy, static (listener, rig) => listener(rig));
        copy.Launch(velocity);
        return copy;
    }
}
