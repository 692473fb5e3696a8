using Tessel.Systems.Resources;

/// <summary>One reward kind: the resource it fills and the icon that shows it.</summary>
public sealed class RewardElement
{
    public string name = "";
    public ResourceKindRef resourceType = new();

    /// <summary>Resource path of the icon picture.</summary>
    public string sprite = "";
}
