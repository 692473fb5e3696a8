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

    /// <summary>Calls bound in content, then code listeners.</summary>
    public EventList onPressed = new();

    /// <summary>Raises <see cref="onPressed"/> in a frame in which <see cref="key"/> went down.</summary>
    public void Update()
    {
        if (key == Key.None || !Runtime.Input.IsKeyPressed(key)) return;
        if (Runtime.FindModule<UiModule>()?.FocusedField != null) return;
        onPressed.Invoke();
    }
}
