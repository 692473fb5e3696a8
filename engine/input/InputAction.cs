namespace Engine.Input;

/// <summary>
/// One thing the player does (aim left, throw, pause…) and what does it: up to <see cref="Slots"/> keys, which the
/// player may rebind, and one gamepad button, which is fixed. Kept by <see cref="KeyBindings"/>; code that reads
/// it asks once for the object and keeps it, so a rebinding reaches it without another look-up.
/// </summary>
public sealed class InputAction
{
    /// <summary>Keys an action can have.</summary>
    public const int Slots = 2;

    private readonly Key[] _keys = new Key[Slots];
    private readonly Key[] _defaults = new Key[Slots];

    internal InputAction(string name) => Name = name;

    /// <summary>The action's name, as content and the stored settings spell it.</summary>
    public string Name { get; }

    /// <summary>The gamepad button that does it too (None: keys only).</summary>
    public PadButtons Pad { get; internal set; }

    /// <summary>The key in <paramref name="slot"/> (None when the slot is empty).</summary>
    public Key KeyAt(int slot) => (uint)slot < Slots ? _keys[slot] : Key.None;

    /// <summary>The key <paramref name="slot"/> has by default.</summary>
    public Key DefaultAt(int slot) => (uint)slot < Slots ? _defaults[slot] : Key.None;

    /// <summary>The first key bound, or None.</summary>
    public Key FirstKey => _keys[0] != Key.None ? _keys[0] : _keys[1];

    /// <summary>Whether <paramref name="key"/> is one of its keys.</summary>
    public bool Has(Key key) => key != Key.None && (_keys[0] == key || _keys[1] == key);

    /// <summary>Whether every slot holds its default.</summary>
    public bool IsDefault => _keys[0] == _defaults[0] && _keys[1] == _defaults[1];

    /// <summary>A key of it went down this frame, or its pad button did.</summary>
    public bool IsPressed(InputState input) =>
        input.IsKeyPressed(_keys[0]) || input.IsKeyPressed(_keys[1]) || Pad != PadButtons.None && input.Gamepad.Connected && input.IsPadPressed(Pad);

    /// <summary>A key of it is held this frame, or its pad button is.</summary>
    public bool IsDown(InputState input) =>
        input.IsKeyDown(_keys[0]) || input.IsKeyDown(_keys[1]) || Pad != PadButtons.None && input.Gamepad.Connected && input.IsPadDown(Pad);

    internal void SetKey(int slot, Key key) => _keys[slot] = key;

    internal void SetDefaults(ReadOnlySpan<Key> keys)
    {
        for (int i = 0; i < Slots; i++)
        {
            _defaults[i] = i < keys.Length ? keys[i] : Key.None;
            _keys[i] = _defaults[i];
        }
    }

    internal void Restore()
    {
        for (int i = 0; i < Slots; i++) _keys[i] = _defaults[i];
    }
}
