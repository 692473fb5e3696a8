using Engine.Content;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Raises its bound calls when its key goes down, while it is enabled and active. Keys typed into a focused input
/// field are the field's, so the shortcut waits while one has the focus.
/// </summary>
public sealed class KeyShortcut : Component, IUpdatable
{
    /// <summary>The key that triggers it.</summary>
    public Key key = Key.None;

    /// <summary>A gamepad button that triggers it too (None: only the key).</summary>
    public PadButtons padButton = PadButtons.None;

    /// <summary>
    /// A player action (see <see cref="KeyBindings"/>) whose keys and pad button trigger it too, while no menu has the
    /// keys (a key the player bound may also move a menu's focus); empty for none.
    /// </summary>
    public string action = "";

    /// <summary>Calls bound in content, then code listeners.</summary>
    public EventList onPressed = new();

    private InputAction? _action;

    /// <summary>Raises <see cref="onPressed"/> in a frame in which <see cref="key"/> or <see cref="padButton"/> went down.</summary>
    public void Update()
    {
        var input = Runtime.Input;
        bool byKey = key != Key.None && input.IsKeyPressed(key);
        bool byPad = padButton != PadButtons.None && input.IsPadPressed(padButton);
        if (action.Length > 0 && (_action == null || _action.Name != action)) _action = input.Bindings.Get(action);
        bool byAction = _action != null && action.Length > 0 && !input.KeysCapturedByUi && _action.IsPressed(input);
        if (!byKey && !byPad && !byAction) return;
        if (Runtime.FindModule<UiModule>()?.FocusedField != null) return;
        onPressed.Invoke();
    }
}
