using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One frame of input as a backend reported it (pointer, touches, keyboard, screen size) and the frame's real
/// length: enough to play the frame again, exactly.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Real seconds the frame took.</summary>
    public float DeltaTime;
    public Vector2 Mouse;
    public bool Down, Held, Up;
    public Touch[] Touches = [];
    public string Typed = "";
    public EditKeys Keys;
    public Key[] Pressed = [];
    /// <summary>Keys held (beyond those pressed this frame).</summary>
    public Key[] KeysDown = [];
    public GamepadState Pad;
    public float Scroll;
    public bool Focus = true;
    public Vector2 Screen;

    /// <summary>What <paramref name="state"/> holds after a backend's poll.</summary>
    public static InputFrame Capture(InputState state, float deltaTime)
    {
        var touches = new Touch[state.RawTouchCount];
        for (int i = 0; i < touches.Length; i++) touches[i] = state.GetRawTouch(i);
        Span<Key> keys = stackalloc Key[64];
        int pressed = state.GetKeysPressed(keys);
        Span<Key> held = stackalloc Key[64];
        int down = state.GetKeysDown(held);
        return new InputFrame
        {
            DeltaTime = deltaTime, Mouse = state.MousePosition, Down = state.RawMouseDown, Held = state.RawMouseHeld,
            Up = state.RawMouseUp, Touches = touches, Typed = state.TypedText, Keys = state.EditKeys,
            Pressed = keys[..pressed].ToArray(), Scroll = state.MouseScroll, Focus = state.HasFocus, Screen = state.ScreenSize,
            KeysDown = held[..down].ToArray(), Pad = state.Gamepad,
        };
    }

    /// <summary>Puts this frame into <paramref name="state"/>, as the backend that recorded it did.</summary>
    public void ApplyTo(InputState state)
    {
        state.SetScreenSize(Screen);
        state.SetMouse(Mouse, Down, Held, Up);
        state.SetTouches(Touches);
        state.SetKeyboard(Typed, Keys);
        state.SetKeysPressed(Pressed);
        state.SetKeysDown(KeysDown);
        state.SetGamepad(Pad);
        state.SetMouseScroll(Scroll);
        state.SetFocus(Focus);
    }
}
