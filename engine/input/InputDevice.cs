namespace Engine.Input;

/// <summary>Which kind of device the player touched last: what button hints should show.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch screen: hints stay hidden.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
