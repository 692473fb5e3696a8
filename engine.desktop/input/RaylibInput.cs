using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// Reads raylib's mouse, touch and keyboard state into the engine's input state at the start of each frame.
/// Positions become pixels with the origin at the bottom left and y up. Without a touch screen the primary
/// mouse button drives the first touch.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private readonly MouseTouchEmulator _emulator = new();
    // The X server's own button events: a press and release inside one frame, which raylib's states miss.
    private readonly X11ButtonTaps? _taps = X11ButtonTaps.TryOpen();
    private readonly TouchTracker _tracker = new();
    private readonly int[] _ids = new int[TouchTracker.Capacity];
    private readonly Vector2[] _points = new Vector2[TouchTracker.Capacity];
    private readonly StringBuilder _typed = new();
    private readonly Key[] _pressed = new Key[32];
    private readonly Key[] _down = new Key[32];

    /// <summary>Our pad buttons and raylib's (the lower face button is A, the right one B, as on most pads).</summary>
    public static readonly (GamepadButton Ray, PadButtons Button)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp), (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft), (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    ];

    /// <summary>A raw stick reading in raylib's frame (y down) as the engine's stick: y up, dead zone removed.</summary>
    public static Vector2 StickOf(float rawX, float rawY) => GamepadState.ApplyDeadZone(new Vector2(rawX, -rawY));
    private bool _hadTouches;
    private X11ButtonTaps.ButtonTap _tapSeen;
    private Vector2 _tapSeenAt, _previousPosition;

    // Our keys and raylib's, pair by pair, and our key by raylib's key code.
    private static readonly (KeyboardKey Ray, Key Key)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Must stay declared after KeyMap: static initializers run in textual order, and
    /// BuildKeyByCode reads KeyMap.
    /// </summary>
    private static readonly Key[] KeyByCode = BuildKeyByCode();

    private static Key[] BuildKeyByCode()
    {
        // Sized by the highest raylib code plus one, so that code is itself a valid index. Codes
        // without a pair keep Key's default value, which ReadKeyboard expects to equal Key.None.
        var byCode = new Key[KeyMap.Max(k => (int)k.Ray) + 1];
        foreach (var (ray, key) in KeyMap) byCode[(int)ray] = key;
        return byCode;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // Offsets pair the keys, so letters, digits and function keys must be consecutive in both
        // enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        ]);
        return map.ToArray();
    }

    public void Poll(InputState state, int frame)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        state.SetScreenSize(new Vector2(width, height));
        state.SetFocus(Raylib.IsWindowFocused());

        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        int touches = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.Capacity);
        if (touches > 0 || _hadTouches)
        {
            for (int i = 0; i < touches; i++)
            {
                _ids[i] = Raylib.GetTouchPointId(i);
                var p = Raylib.GetTouchPosition(i);
                _points[i] = new Vector2(p.X, height - p.Y);
            }
            _tracker.Update(_ids.AsSpan(0, touches), _points.AsSpan(0, touches));
            state.SetTouches(_tracker.Touches);
            state.SetMouse(position, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
            _hadTouches = touches > 0;
        }
        else
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            var tap = _taps?.TookTap() ?? X11ButtonTaps.ButtonTap.None;
            Vector2? pressedAt = null;
            if (down || pressed || released)
            {
                // The states saw this press themselves.
                _taps?.Seen();
                _tapSeen = X11ButtonTaps.ButtonTap.None;
            }
            else
            {
                // A tap the states missed, heard last frame: raylib's pointer has caught up with it since (its events
                // are read at the end of a frame, ours at the start). A press now, its release next frame (the
                // emulator's short-tap path); a flick was pressed where the pointer was then, so it still drags.
                if (_tapSeen != X11ButtonTaps.ButtonTap.None && Raylib.IsCursorOnScreen())
                {
                    pressed = true;
                    if (_tapSeen == X11ButtonTaps.ButtonTap.Flick) pressedAt = _tapSeenAt;
                }
                // Where the pointer was before this batch of events could have moved it.
                _tapSeen = tap;
                _tapSeenAt = _previousPosition;
            }
            _emulator.Apply(state, position, down, pressed, released, pressedAt);
        }
        _previousPosition = position;

        state.SetMouseScroll(Raylib.GetMouseWheelMove());
        ReadKeyboard(state);
        ReadGamepad(state);
    }

    private static void ReadGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0)) { state.SetGamepad(default); return; }
        PadButtons held = PadButtons.None, pressed = PadButtons.None;
        foreach (var (ray, button) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(0, ray)) held |= button;
            if (Raylib.IsGamepadButtonPressed(0, ray)) pressed |= button;
        }
        var stick = StickOf(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        state.SetGamepad(new GamepadState(true, stick, held | pressed, pressed));
    }

    public void Dispose() => _taps?.Dispose();

    private void ReadKeyboard(InputState state)
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            if (c > 0xFFFF) _typed.Append(char.ConvertFromUtf32(c)); else _typed.Append((char)c);
        }
        // raylib's queue of presses keeps a key pressed and released between two frames, which the key state misses.
        int n = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)KeyByCode.Length && KeyByCode[code] != Key.None && n < _pressed.Length) _pressed[n++] = KeyByCode[code];
        var pressed = _pressed.AsSpan(0, n);
        state.SetKeysPressed(pressed);
        int d = 0;
        foreach (var (ray, key) in KeyMap)
            if (d < _down.Length && Raylib.IsKeyDown(ray)) _down[d++] = key;
        state.SetKeysDown(_down.AsSpan(0, d));

        // Editing keys: each press, and the repeats of a key held down.
        var keys = EditKeys.None;
        foreach (var key in pressed) keys |= EditKeyOf(key);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys |= EditKeys.Backspace;
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Delete)) keys |= EditKeys.Delete;
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) keys |= EditKeys.Left;
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) keys |= EditKeys.Right;
        // No text this frame reads as the shared empty string, so idle frames allocate nothing.
        state.SetKeyboard(_typed.Length == 0 ? "" : _typed.ToString(), keys);
    }

    private static EditKeys EditKeyOf(Key key) => key switch
    {
        Key.Backspace => EditKeys.Backspace, Key.Delete => EditKeys.Delete, Key.Left => EditKeys.Left, Key.Right => EditKeys.Right,
        Key.Home => EditKeys.Home, Key.End => EditKeys.End, Key.Enter => EditKeys.Enter, Key.Escape => EditKeys.Escape,
        _ => EditKeys.None,
    };
}
