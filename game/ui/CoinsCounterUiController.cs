using Engine.Core;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;

/// <summary>Shows the coins through a value display: the amount at start at once, every change animated.</summary>
public sealed class CoinsCounterUiController : Component
{
    public ValueDisplay? progressor;

    private static ResourcesSystem Resources => TesselSystem<ResourcesSystem>.Instance;

    protected override void Start()
    {
        progressor!.SetValueImmediately(Resources.GetResourceCount<Coins>());
        Resources.SubscribeResourceChange<Coins>(OnCoinsAmountChange);
    }

    // While a credited reward waits for its presentation the amount shown stays, so it counts up as the coins arrive.
    private bool _held;

    public void OnCoinsAmountChange(int amount)
    {
        if (!_held) progressor?.SetValue(amount);
    }

    /// <summary>Keeps the amount shown until <see cref="Release"/> (a reward credited now and shown later).</summary>
    public void Hold() => _held = true;

    /// <summary>Shows the amount again, counting up to it.</summary>
    public void Release()
    {
        if (!_held) return;
        _held = false;
        progressor?.SetValue(Resources.GetResourceCount<Coins>());
    }

    protected override void OnDestroy()
    {
        if (TesselSystem<ResourcesSystem>.Exists) Resources.UnsubscribeResourceChange<Coins>(OnCoinsAmountChange);
    }
}
