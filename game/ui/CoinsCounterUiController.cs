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

    public void OnCoinsAmountChange(int amount) => progressor?.SetValue(amount);

    protected override void OnDestroy()
    {
        if (TesselSystem<ResourcesSystem>.Exists) Resources.UnsubscribeResourceChange<Coins>(OnCoinsAmountChange);
    }
}
