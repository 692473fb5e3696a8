using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for headless runs: tests queue one entry per frame (mouse held or not at a position, or explicit touches);
/// when the queue runs dry the last mouse state is held. The mouse drives the first touch as on a desktop.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<Frame> _frames = new();
    private readonly MouseTouchEmulator _emulator = new();
    private Vector2 _position;
    private bool _down;
    private bool _focused = true;

    // KeepPointer: a keyboard frame, the mouse stays as the previous frame left it. KeepButton: the mouse moves but
    // its button stays as it was.
    private readonly record struct Frame(Vector2 Position, bool Down, bool Tap, Touch[]? Touches = null,
        bool KeepPointer = false, string Typed = "", EditKeys Keys = EditKeys.None, Key[]? Pressed = null,
        bool KeepButton = false, float Scroll = 0f, bool? Focus = null, Key[]? HeldKeys = null, GamepadState? Pad = null);

    private GamepadState _pad;

    /// <summary>Queues a frame with the primary button pressed at <paramref name="position"/>.</summary>
    public ScriptedInput MouseDown(Vector2 position) => Enqueue(new Frame(position, true, false));

    /// <summary>Queues a frame with the button held (moved to <paramref name="position"/>).</summary>
    public ScriptedInput MouseHeld(Vector2 position) => MouseDown(position);

    /// <summary>Queues a frame with the button released at <paramref name="position"/>.</summary>
    public ScriptedInput MouseUp(Vector2 position) => Enqueue(new Frame(position, false, false));

    /// <summary>Queues a frame where the button went down and up within the frame.</summary>
    public ScriptedInput Tap(Vector2 position) => Enqueue(new Frame(position, false, true));

    /// <summary>Queues a frame with exactly these touches (a touch screen); the mouse stays where it was.</summary>
    public ScriptedInput Touches(params Touch[] touches) => Enqueue(new Frame(default, false, false, touches));

    /// <summary>Queues a frame in which <paramref name="text"/> is typed (and <paramref name="keys"/> pressed); the mouse stays as it was.</summary>
    public ScriptedInput Type(string text, EditKeys keys = EditKeys.None) => Enqueue(new Frame(default, false, false, KeepPointer: true, Typed: text, Keys: keys));

    /// <summary>Queues a frame in which editing keys are pressed; the mouse stays as it was.</summary>
    public ScriptedInput Keys(EditKeys keys) => Type("", keys);

    /// <summary>Queues a frame in which <paramref name="keys"/> go down; the mouse stays as it was.</summary>
    public ScriptedInput PressKey(params Key[] keys) => Enqueue(new Frame(default, false, false, KeepPointer: true, Pressed: keys));

    /// <summary>Queues <paramref name="frames"/> frames in which <paramref name="keys"/> are held (the first one presses them); the mouse stays as it was.</summary>
    public ScriptedInput HoldKeys(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++) Enqueue(new Frame(default, false, false, KeepPointer: true, Pressed: i == 0 ? keys : null, HeldKeys: keys));
        return this;
    }

    /// <summary>Queues a frame with the first gamepad in <paramref name="pad"/> (kept until changed); the mouse stays as it was.</summary>
    public ScriptedInput Gamepad(GamepadState pad) => Enqueue(new Frame(default, false, false, KeepPointer: true, Pad: pad));

    /// <summary>Queues a frame with the mouse at <paramref name="position"/> (its button as it was) and the wheel turned by <paramref name="notches"/> (positive: up).</summary>
    public ScriptedInput Scroll(Vector2 position, float notches) => Enqueue(new Frame(position, false, false, KeepButton: true, Scroll: notches));

    /// <summary>Queues a whole drag: press at <paramref name="from"/>, <paramref name="moveFrames"/> frames moving to <paramref name="to"/>, release there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames, int holdFrames = 0)
    {
        MouseDown(from);
        for (int i = 1; i <= moveFrames; i++) MouseHeld(Vector2.Lerp(from, to, (float)i / moveFrames));
        for (int i = 0; i < holdFrames; i++) MouseHeld(to);
        return MouseUp(to);
    }

    /// <summary>Queues a frame in which the window gains or loses the focus (kept until changed); the pointer stays as it was.</summary>
    public ScriptedInput Focus(bool focused) => Enqueue(new Frame(default, false, false, KeepPointer: true, Focus: focused));

    private ScriptedInput Enqueue(Frame f) { _frames.Enqueue(f); return this; }

    /// <summary>Frames still queued.</summary>
    public int Pending => _frames.Count;

    /// <summary>The scripted primary button is held down (as the last frame left it).</summary>
    public bool IsPressed => _down;

    public void Poll(InputState state, int frame)
    {
        if (_frames.TryDequeue(out var f))
        {
            if (f.Focus is { } focus) _focused = focus;
            state.SetFocus(_focused);
            state.SetKeyboard(f.Typed, f.Keys);
            state.SetKeysPressed(f.Pressed);
            state.SetKeysDown(f.HeldKeys);
            if (f.Pad is { } pad) _pad = pad;
            state.SetGamepad(_pad);
            // A button press lasts one frame; the buttons held stay as the script left them.
            _pad = _pad with { Pressed = PadButtons.None };
            state.SetMouseScroll(f.Scroll);
            if (f.Touches != null)
            {
                state.SetMouse(_position, false, _down, false);
                state.SetTouches(f.Touches);
                return;
            }
            if (!f.KeepPointer)
            {
                _position = f.Position;
                if (!f.KeepButton) _down = f.Down;
            }
            _emulator.Apply(state, _position, _down, pressedEvent: f.Tap, releasedEvent: f.Tap);
            return;
        }
        state.SetKeyboard("", EditKeys.None);
        state.SetKeysPressed([]);
        state.SetGamepad(_pad);
        state.SetMouseScroll(0f);
        state.SetFocus(_focused);
        _emulator.Apply(state, _position, _down);
    }
}
