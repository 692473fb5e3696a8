using Engine.Core;

namespace Tessel.Systems;

/// <summary>Base of a component that provides settings to the scene; the first one created is registered.</summary>
[OnePerObject]
public abstract class SettingsProvider : Component
{
    public static SettingsProvider? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly RunSlot<SettingsProvider?> InstanceSlot = new();

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
        else Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }
}
