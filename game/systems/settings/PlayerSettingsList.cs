using Tessel.Systems;

namespace Tessel.Systems.Settings;

/// <summary>The settings the player can change, in the order the settings screen lists them (Settings/PlayerSettingsList).</summary>
public sealed class PlayerSettingsList : StaticSettingsAsset<PlayerSettingsList>
{
    public List<SettingDefinition> settings = new();

    /// <summary>The definition stored under <paramref name="key"/>, or null.</summary>
    public SettingDefinition? Find(string key)
    {
        foreach (var s in settings) if (s.key == key) return s;
        return null;
    }
}
