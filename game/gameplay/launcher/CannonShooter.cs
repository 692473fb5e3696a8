/// <summary>Creates and pushes the launched ragdoll zombie; announces each one to the level controller.</summary>
public sealed class CannonShooter
{
    private static readonly GuardedEvent<Action<RigBot>> AddedListeners = new();

    /// <summary>A ragdoll zombie was launched (raised before it is pushed).</summary>
    public static event Action<RigBot> onAddRigZombie { add => AddedListeners.Add(value); remove => AddedListeners.Remove(value); }
}
