namespace Tessel.Systems.Resources;

/// <summary>
/// One countable asset of the player (coins, experience, progress level). Subscribers hear every new amount,
/// in the order they subscribed. Prints as its kind's qualified class name.
/// </summary>
public abstract class Resource
{
    public Action<int>? OnResourceCountChanged;

    /// <summary>Loads the amount from the stored-settings store.</summary>
    public abstract void GetSavedValue();

    public abstract int GetCurrentValue();

    public abstract void Add(int count);

    public abstract void Take(int count);

    public abstract void Set(int count);

    public void Clear() => Set(0);

    public override string ToString() => GetType().FullName ?? GetType().Name;
}
