using System.Globalization;
using Engine.Core;
using Engine.Input;

namespace Tessel.Systems.Settings;

/// <summary>
/// The player's key bindings: the actions of <see cref="ControlsList"/> with their defaults, and what the player
/// rebound, stored as "Keys.ACTION.SLOT" (the key's number; 0 an emptied slot). A store from a build before
/// remapping holds none of these and reads every default; a stored number that is no key is ignored.
/// </summary>
public static class Controls
{
    // The actions' ids as code reads them (content lists their keys).
    public const string AimLeft = "AimLeft";
    public const string AimRight = "AimRight";
    public const string PullHarder = "PullHarder";
    public const string PullLess = "PullLess";
    public const string Throw = "Throw";
    public const string LetGo = "LetGo";
    public const string Pause = "Pause";
    public const string CloseTip = "CloseTip";
    public const string FastForward = "FastForward";

    /// <summary>Stored key of one slot of an action.</summary>
    public static string StoredKey(string action, int slot) => "Keys." + action + "." + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>Defines every listed action with its defaults and then what the store says the player bound.</summary>
    public static void Load(Runtime runtime)
    {
        var bindings = runtime.Input.Bindings;
        if (ControlsList.Instance is not { } list) return;
        bindings.Reserved.Clear();
        foreach (var key in list.reserved) bindings.Reserved.Add(key);
        foreach (var d in list.actions)
        {
            var action = bindings.Define(d.id, d.keys.ToArray(), d.pad);
            for (int slot = 0; slot < InputAction.Slots; slot++)
            {
                string stored = StoredKey(d.id, slot);
                if (!runtime.Store.HasKey(stored)) continue;
                int number = runtime.Store.GetInt(stored);
                if (Enum.IsDefined(typeof(Key), number)) bindings.Load(action, slot, (Key)number);
            }
        }
        bindings.RemoveDuplicates();
    }

    /// <summary>Binds a key to a slot (the action that had it takes the slot's old key) and stores both; returns the action that gave the key up.</summary>
    public static InputAction? Bind(Runtime runtime, InputAction action, int slot, Key key)
    {
        var other = runtime.Input.Bindings.Bind(action, slot, key, out bool changed);
        if (!changed) return null;
        Store(runtime, action);
        if (other != null) Store(runtime, other);
        return other;
    }

    /// <summary>Every action back to its defaults; nothing rebound stays stored.</summary>
    public static void RestoreDefaults(Runtime runtime)
    {
        runtime.Input.Bindings.RestoreDefaults();
        foreach (var a in runtime.Input.Bindings.All)
            for (int slot = 0; slot < InputAction.Slots; slot++) runtime.Store.DeleteKey(StoredKey(a.Name, slot));
    }

    /// <summary>Adds ", keys rebound: ACTION KEY KEY; …" to a log line for the actions not at their defaults (nothing when none is).</summary>
    public static void Describe(System.Text.StringBuilder line)
    {
        if (ControlsList.Instance is not { } list || Runtime.Current is not { } runtime) return;
        bool first = true;
        foreach (var d in list.actions)
        {
            var action = runtime.Input.Bindings.Get(d.id);
            if (action.IsDefault) continue;
            line.Append(first ? ", keys rebound: " : "; ").Append(d.label.ToLowerInvariant());
            for (int slot = 0; slot < InputAction.Slots; slot++) line.Append(' ').Append(action.KeyAt(slot));
            first = false;
        }
    }

    // An action at its defaults stores nothing, so a later change of the defaults reaches it.
    private static void Store(Runtime runtime, InputAction action)
    {
        for (int slot = 0; slot < InputAction.Slots; slot++)
        {
            string stored = StoredKey(action.Name, slot);
            if (action.IsDefault) runtime.Store.DeleteKey(stored);
            else runtime.Store.SetInt(stored, (int)action.KeyAt(slot));
        }
    }
}
