namespace Engine.Input;

/// <summary>
/// The player's actions and their keys (see <see cref="InputAction"/>). A key does one action at most: binding it to
/// a slot takes it from the action that had it, which gets the slot's old key instead (a swap, so no key is lost).
/// Some keys cannot be bound (<see cref="Reserved"/>: the keys that back out of menus and the like).
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<InputAction> _all = new();

    /// <summary>Every action defined or asked for, in the order they came.</summary>
    public IReadOnlyList<InputAction> All => _all;

    /// <summary>Keys the player cannot bind to an action.</summary>
    public HashSet<Key> Reserved { get; } = new();

    /// <summary>The action of that name; an action nobody defined yet is made with no keys (and fills in when defined).</summary>
    public InputAction Get(string name)
    {
        if (_byName.TryGetValue(name, out var action)) return action;
        action = new InputAction(name);
        _byName.Add(name, action);
        _all.Add(action);
        return action;
    }

    /// <summary>Whether an action of that name was defined or asked for.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Defines an action: its default keys (bound now) and its pad button.</summary>
    public InputAction Define(string name, ReadOnlySpan<Key> defaults, PadButtons pad)
    {
        var action = Get(name);
        action.SetDefaults(defaults);
        action.Pad = pad;
        return action;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/>. The action that held the
    /// key before gets the slot's old key in its place; returns that action (null when no other had it). A reserved
    /// key, or a slot out of range, changes nothing.
    /// </summary>
    public InputAction? Bind(InputAction action, int slot, Key key, out bool changed)
    {
        changed = false;
        if ((uint)slot >= InputAction.Slots || Reserved.Contains(key)) return null;
        var old = action.KeyAt(slot);
        if (old == key) return null;
        InputAction? other = null;
        if (key != Key.None)
            foreach (var a in _all)
                for (int s = 0; s < InputAction.Slots; s++)
                    if (a.KeyAt(s) == key && (a != action || s != slot))
                    {
                        // The same action's other slot simply gives the key up; another action takes the old key.
                        a.SetKey(s, a == action ? Key.None : old);
                        if (a != action) other = a;
                    }
        action.SetKey(slot, key);
        changed = true;
        return other;
    }

    /// <summary>Puts a key into a slot as stored, without any swap (loading what the player bound before).</summary>
    public void Load(InputAction action, int slot, Key key)
    {
        if ((uint)slot < InputAction.Slots && !Reserved.Contains(key)) action.SetKey(slot, key);
    }

    /// <summary>Every action back to its default keys.</summary>
    public void RestoreDefaults()
    {
        foreach (var a in _all) a.Restore();
    }

    /// <summary>Any key bound to two places at once (stored settings edited by hand, say) is kept in its first place only.</summary>
    public void RemoveDuplicates()
    {
        var seen = new HashSet<Key>();
        foreach (var a in _all)
            for (int s = 0; s < InputAction.Slots; s++)
            {
                var k = a.KeyAt(s);
                if (k != Key.None && !seen.Add(k)) a.SetKey(s, Key.None);
            }
    }
}
