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
public sealed class RaylibInput : IInputBackend
{
    private readonly MouseTouchEmulator _emulator = new();
    private readonly TouchTracker _tracker = new();
    private readonly int[] _ids = new int[TouchTracker.Capacity];
    private readonly Vector2[] _points = new Vector2[TouchTracker.Capacity];
    private readonly StringBuilder _typed = new();
    private readonly Key[] _pressed = new Key[KeyMap.Length];
    private bool _hadTouches;

    // Our keys and raylib's, pair by pair.
    private static readonly (KeyboardKey Ray, Key Key)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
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
            _emulator.Apply(state, position, Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        }

        state.SetMouseScroll(Raylib.GetMouseWheelMove());
        ReadKeyboard(state);
    }

    private void ReadKeyboard(InputState state)
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            if (c > 0xFFFF) _typed.Append(char.ConvertFromUtf32(c)); else _typed.Append((char)c);
        }
        var keys = EditKeys.None;
        if (Pressed(KeyboardKey.Backspace)) keys |= EditKeys.Backspace;
        if (Pressed(KeyboardKey.Delete)) keys |= EditKeys.Delete;
        if (Pressed(KeyboardKey.Left)) keys |= EditKeys.Left;
        if (Pressed(KeyboardKey.Right)) keys |= EditKeys.Right;
        if (Pressed(KeyboardKey.Home)) keys |= EditKeys.Home;
        if (Pressed(KeyboardKey.End)) keys |= EditKeys.End;
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) keys |= EditKeys.Enter;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= EditKeys.Escape;
        // No text this frame reads as the shared empty string, so idle frames allocate nothing.
        state.SetKeyboard(_typed.Length == 0 ? "" : _typed.ToString(), keys);

        int n = 0;
        foreach (var (ray, key) in KeyMap)
            if (Raylib.IsKeyPressed(ray)) _pressed[n++] = key;
        state.SetKeysPressed(_pressed.AsSpan(0, n));
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
