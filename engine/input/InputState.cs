using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Pointer state of the current frame, filled by an input backend at the start of each frame.
/// Screen positions are in pixels with the origin at the bottom left and y up. On a desktop without a
/// touch screen the primary mouse button drives the first touch.
/// </summary>
public sealed class InputState
{
    private Touch[] _touches = new Touch[10];

    // One bit per key, sized from the enumeration so a key added to it always has its bit.
    private static readonly int KeyWords = ((int)Enum.GetValues<Key>().Max() >> 6) + 1;
    private readonly ulong[] _keysPressed = new ulong[KeyWords];
    private readonly ulong[] _keysDown = new ulong[KeyWords];

    private int _touchCount;
    private bool _mouseDown, _mouseHeld, _mouseUp;

    /// <summary>
    /// Set by the UI module while a press that began over an interface element lasts (through its release frame).
    /// The game view below then reports no touches and no button, so a tap on a button never reaches gameplay.
    /// </summary>
    public bool PointerCapturedByUi { get; set; }

    /// <summary>
    /// Set by the UI module while a canvas offers controls to the keyboard and gamepad (a menu or panel is up): the
    /// arrows, Enter, Space and the pad then move its focus and press its buttons, so gameplay leaves them alone.
    /// </summary>
    public bool KeysCapturedByUi { get; set; }

    /// <summary>The player's actions and the keys bound to them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Touches this frame as game code sees them (none while the interface owns the press).</summary>
    public int TouchCount => PointerCapturedByUi ? 0 : _touchCount;

    /// <summary>Touch <paramref name="index"/> of this frame (game view).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), $"Only {TouchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>Touches this frame whoever owns them (an ended touch is still counted in the frame it ends).</summary>
    public int RawTouchCount => _touchCount;

    /// <summary>Touch <paramref name="index"/> of this frame, whoever owns it.</summary>
    public Touch GetRawTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"Only {_touchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>Mouse position in pixels (reported even while the interface owns the press, for hover).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Primary button went down this frame (game view).</summary>
    public bool MouseDown => _mouseDown && !PointerCapturedByUi;

    /// <summary>Primary button is down, including the frame it went down (game view).</summary>
    public bool MouseHeld => _mouseHeld && !PointerCapturedByUi;

    /// <summary>Primary button went up this frame (game view).</summary>
    public bool MouseUp => _mouseUp && !PointerCapturedByUi;

    /// <summary>Primary button went down this frame, whoever owns it.</summary>
    public bool RawMouseDown => _mouseDown;

    /// <summary>Primary button is down, whoever owns it.</summary>
    public bool RawMouseHeld => _mouseHeld;

    /// <summary>Primary button went up this frame, whoever owns it.</summary>
    public bool RawMouseUp => _mouseUp;

    /// <summary>Text typed this frame (for focused input fields).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Keys pressed this frame that edit text.</summary>
    public EditKeys EditKeys { get; private set; }

    /// <summary>Wheel movement this frame in notches; positive when the wheel turns away from the user (scroll up).</summary>
    public float MouseScroll { get; private set; }

    /// <summary>Whether <paramref name="key"/> went down this frame (key repeat while held does not count).</summary>
    public bool IsKeyPressed(Key key) => (uint)key < KeyWords * 64 && (_keysPressed[(int)key >> 6] & (1UL << ((int)key & 63))) != 0;

    /// <summary>Whether <paramref name="key"/> is held down this frame (including the frame it went down).</summary>
    public bool IsKeyDown(Key key) => (uint)key < KeyWords * 64 && (_keysDown[(int)key >> 6] & (1UL << ((int)key & 63))) != 0;

    /// <summary>The first gamepad this frame (not connected when the backend has none).</summary>
    public GamepadState Gamepad { get; private set; }

    /// <summary>Whether <paramref name="button"/> of the first gamepad went down this frame.</summary>
    public bool IsPadPressed(PadButtons button) => (Gamepad.Pressed & button) != 0;

    /// <summary>Whether <paramref name="button"/> of the first gamepad is held this frame.</summary>
    public bool IsPadDown(PadButtons button) => (Gamepad.Held & button) != 0;

    /// <summary>
    /// The kind of device the player used last (a key or pad button going down, the stick leaving rest, the mouse
    /// pressed or moved): button hints follow it. Updated by <see cref="NoteDevice"/> after each poll.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    private Vector2 _lastMouse;

    /// <summary>Works out <see cref="LastDevice"/> from this frame's input (the engine calls it right after each poll).</summary>
    public void NoteDevice()
    {
        bool keys = false;
        for (int w = 0; w < KeyWords; w++) keys |= _keysPressed[w] != 0;
        if (Gamepad.Connected && (Gamepad.Pressed != PadButtons.None || Gamepad.LeftStick != Vector2.Zero)) LastDevice = InputDevice.Gamepad;
        else if (keys) LastDevice = InputDevice.Keyboard;
        else if (_mouseDown || _touchCount > 0 && _touches[0].Phase == TouchPhase.Began || Vector2.DistanceSquared(MousePosition, _lastMouse) > 16f)
            LastDevice = InputDevice.Pointer;
        _lastMouse = MousePosition;
    }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>Real seconds of the frame this input belongs to; the engine sets it before each poll (recorders keep it).</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Whether the game's window has the keyboard focus (always true headless unless a script says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The keys that went down this frame, written into <paramref name="into"/>; returns how many.</summary>
    public int GetKeysPressed(Span<Key> into)
    {
        int n = 0;
        for (int w = 0; w < KeyWords; w++)
            for (ulong bits = _keysPressed[w]; bits != 0; bits &= bits - 1)
            {
                if (n == into.Length) return n;
                into[n++] = (Key)(w * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits));
            }
        return n;
    }

    /// <summary>Answers whether a screen point lies over an interface element that catches the pointer (set by the UI module).</summary>
    public Func<Vector2, bool>? PointerOverUiQuery { get; set; }

    /// <summary>Whether the first touch (or the mouse when there is none) is over an interface element.</summary>
    public bool IsPointerOverUi()
    {
        var q = PointerOverUiQuery;
        if (q == null) return false;
        return q(_touchCount > 0 ? _touches[0].Position : MousePosition);
    }

    /// <summary>Backends: sets the mouse of this frame.</summary>
    public void SetMouse(Vector2 position, bool down, bool held, bool up)
    {
        MousePosition = position; _mouseDown = down; _mouseHeld = held; _mouseUp = up;
    }

    /// <summary>Backends: sets this frame's touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length > _touches.Length) _touches = new Touch[touches.Length];
        touches.CopyTo(_touches);
        _touchCount = touches.Length;
    }

    /// <summary>Backends: sets this frame's typed text and editing keys.</summary>
    public void SetKeyboard(string typed, EditKeys keys) { TypedText = typed; EditKeys = keys; }

    /// <summary>Backends: sets the keys that went down this frame (all others read as not pressed).</summary>
    public void SetKeysPressed(ReadOnlySpan<Key> keys)
    {
        Array.Clear(_keysPressed);
        Mark(_keysPressed, keys);
        for (int w = 0; w < KeyWords; w++) _keysDown[w] = _keysPressed[w];
    }

    /// <summary>Backends: sets the keys held this frame (all others read as up). Keys pressed count as held too.</summary>
    public void SetKeysDown(ReadOnlySpan<Key> keys)
    {
        Array.Clear(_keysDown);
        Mark(_keysDown, keys);
        for (int w = 0; w < KeyWords; w++) _keysDown[w] |= _keysPressed[w];
    }

    /// <summary>Backends: adds keys that went down and keys held this frame to those already set (two sources at once).</summary>
    public void AddKeys(ReadOnlySpan<Key> pressed, ReadOnlySpan<Key> held)
    {
        Mark(_keysPressed, pressed);
        Mark(_keysDown, held);
        for (int w = 0; w < KeyWords; w++) _keysDown[w] |= _keysPressed[w];
    }

    private static void Mark(ulong[] words, ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys)
            if (key != Key.None && (uint)key < KeyWords * 64) words[(int)key >> 6] |= 1UL << ((int)key & 63);
    }

    /// <summary>The keys held this frame, written into <paramref name="into"/>; returns how many.</summary>
    public int GetKeysDown(Span<Key> into)
    {
        int n = 0;
        for (int w = 0; w < KeyWords; w++)
            for (ulong bits = _keysDown[w]; bits != 0; bits &= bits - 1)
            {
                if (n == into.Length) return n;
                into[n++] = (Key)(w * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits));
            }
        return n;
    }

    /// <summary>
    /// Takes this frame's key and pad presses away from everyone after the caller (a key being captured for a
    /// rebinding must not also press a button or pause the game). Held keys stay held.
    /// </summary>
    public void ConsumePresses()
    {
        Array.Clear(_keysPressed);
        Gamepad = Gamepad with { Pressed = PadButtons.None };
    }

    /// <summary>Backends: sets the first gamepad's state this frame.</summary>
    public void SetGamepad(GamepadState pad) => Gamepad = pad;

    /// <summary>Backends: sets this frame's wheel movement in notches (positive: scroll up).</summary>
    public void SetMouseScroll(float notches) => MouseScroll = notches;

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>Backends: sets whether the window has the focus.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;
}
