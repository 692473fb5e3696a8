using Engine.Core;

/// <summary>
/// The player's launcher. Its static events tell the level controller when to load the next waiting zombie and
/// when one was fired; its static cooldown says whether it may fire again.
/// </summary>
public sealed class Cannon : Component
{
    private static readonly GuardedEvent<Action> ReadyListeners = new();
    private static readonly GuardedEvent<Action> ShootListeners = new();

    /// <summary>Raised every frame while the player drags and zombies are waiting.</summary>
    public static event Action OnReadyToShoot { add => ReadyListeners.Add(value); remove => ReadyListeners.Remove(value); }

    /// <summary>Raised after each shot.</summary>
    public static event Action OnShoot { add => ShootListeners.Add(value); remove => ShootListeners.Remove(value); }

    /// <summary>Cooldown left, seconds; the launcher may fire again at 0 or below.</summary>
    public static float _shootDelayCounter;
}
