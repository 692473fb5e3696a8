using Engine.Input;
using Tessel.Systems;

namespace Tessel.Systems.Settings;

/// <summary>One player action as content lists it: its id (stored and read by code), its label (source text), its default keys and its fixed pad button.</summary>
public sealed class ControlDefinition
{
    public string id = "";
    public string label = "";
    public List<Key> keys = new();
    public PadButtons pad = PadButtons.None;
}

/// <summary>The player's actions, in the order the controls screen lists them, and the keys nobody may bind (Settings/ControlsList).</summary>
public sealed class ControlsList : StaticSettingsAsset<ControlsList>
{
    public List<ControlDefinition> actions = new();

    /// <summary>Keys that keep their own fixed job (backing out of menus, the designers' keys).</summary>
    public List<Key> reserved = new();
}
