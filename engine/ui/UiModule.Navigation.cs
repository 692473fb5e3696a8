using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

// Keyboard and gamepad navigation: a visible focus moves between the controls of the topmost navigable canvas that
// has any; Enter, Space or the pad's A presses the focused one.
public sealed partial class UiModule
{
    /// <summary>The player's text size, 1 for 100 %: canvases that follow it grow by it, as far as their minimum size allows.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }
    private float _textScale = 1f;

    /// <summary>Colour of the ring drawn round the focused control.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Thickness of the focus ring, pixels at a scale of 1 (it grows with the canvas).</summary>
    public float FocusRingWidth { get; set; } = 6f;

    private readonly List<Selectable> _navigables = new();
    private readonly List<Rect> _navRects = new();
    private int _navCanvas = -1;
    private Selectable? _navFocus;
    private bool _stickOut;

    /// <summary>The control that Enter, Space or the pad's A would press, or null when no canvas offers one.</summary>
    public Selectable? NavigationFocus => _navFocus.OrNull();

    /// <summary>Controls the focus can move between this frame (of the topmost navigable canvas that has any), in hierarchy order.</summary>
    public IReadOnlyList<Selectable> NavigableControls => _navigables;

    /// <summary>Moves the navigation focus to <paramref name="control"/> (one of <see cref="NavigableControls"/>).</summary>
    public void FocusControl(Selectable? control) => _navFocus = control;

    // While a layout runs: a control that the focus may land on, found on canvas number `canvas` in draw order.
    private void OfferNavigable(Selectable control, Rect screen, int canvas)
    {
        if (!control.navigable || !control.IsInteractable()) return;
        if (canvas > _navCanvas) { _navigables.Clear(); _navRects.Clear(); _navCanvas = canvas; }
        else if (canvas < _navCanvas) return;
        _navigables.Add(control);
        _navRects.Add(screen);
    }

    private void BeginNavigableLayout()
    {
        _navigables.Clear();
        _navRects.Clear();
        _navCanvas = -1;
    }

    // After a layout: the focus stays on a control still offered, or goes to the first one; the ring is drawn on top.
    private void EndNavigableLayout()
    {
        if (_navigables.Count == 0) { _navFocus = null; return; }
        if (_navFocus == null || !_navFocus.Exists() || !_navigables.Contains(_navFocus)) _navFocus = _navigables[0];
        if (Runtime.Input.LastDevice == InputDevice.Pointer) return;
        int index = _navigables.IndexOf(_navFocus);
        EmitFocusRing(_navRects[index], _canvases[_navCanvas]);
    }

    private void EmitFocusRing(Rect r, Canvas canvas)
    {
        float w = FocusRingWidth * MathF.Max(0.5f, canvas.ScaleFactor);
        var outer = new Rect(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
        Span<Rect> sides =
        [
            new(outer.X, outer.Y, outer.Width, w), new(outer.X, outer.YMax - w, outer.Width, w),
            new(outer.X, outer.Y, w, outer.Height), new(outer.XMax - w, outer.Y, w, outer.Height),
        ];
        foreach (var side in sides)
            _items.Add(new UiDrawItem { Kind = UiDrawKind.Caret, ScreenRect = side, Color = FocusRingColor, Sprite = "", Text = "", SortingOrder = canvas.sortingOrder });
    }

    private Action<Key>? _capture;

    /// <summary>
    /// The next key pressed goes to <paramref name="handler"/> and to nobody else (a rebinding waits for it): Escape or
    /// the pad's B arrive as <see cref="Key.Escape"/>, to cancel. Until it comes, key and pad presses reach no one.
    /// </summary>
    public void CaptureNextKey(Action<Key> handler) => _capture = handler;

    /// <summary>Stops waiting for a key (the screen that asked closed).</summary>
    public void CancelKeyCapture() => _capture = null;

    /// <summary>Whether a key is being waited for.</summary>
    public bool IsCapturingKey => _capture != null;

    // Right after the poll: while a canvas offers controls, the navigation keys are the interface's; a key awaited
    // is taken before anyone sees it.
    private void ClaimKeys()
    {
        var input = Runtime.Input;
        input.KeysCapturedByUi = _navigables.Count > 0 && FocusedField == null || _capture != null;
        if (_capture == null) return;
        Span<Key> pressed = stackalloc Key[8];
        int n = input.GetKeysPressed(pressed);
        bool padBack = input.Gamepad.Connected && input.IsPadPressed(PadButtons.B);
        input.ConsumePresses();
        if (n == 0 && !padBack) return;
        var handler = _capture;
        _capture = null;
        handler(padBack ? Key.Escape : pressed[0]);
    }

    private bool HandleNavigation()
    {
        if (_navigables.Count == 0 || FocusedField != null || _capture != null) return false;
        var input = Runtime.Input;
        var focus = NavigationFocus;
        if (focus == null) return false;
        var pad = input.Gamepad;
        if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || pad.Connected && input.IsPadPressed(PadButtons.A))
        {
            if (focus.IsInteractable()) focus.Submit();
            return true;
        }
        var step = NavigationStep(input);
        if (step == Vector2.Zero)
        {
            if (!input.IsKeyPressed(Key.Tab)) return false;
            bool back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            int i = _navigables.IndexOf(focus);
            _navFocus = _navigables[(i + (back ? _navigables.Count - 1 : 1)) % _navigables.Count];
            return true;
        }
        if (step.Y == 0f && focus.Adjust((int)step.X)) return true;
        _navFocus = Nearest(_navigables.IndexOf(focus), step) ?? focus;
        return true;
    }

    // One step of the arrows, WASD-free (letters may be typed), the d-pad or a flick of the stick; x right, y up.
    private Vector2 NavigationStep(InputState input)
    {
        var pad = input.Gamepad;
        if (input.IsKeyPressed(Key.Up) || input.IsPadPressed(PadButtons.DpadUp)) return Vector2.UnitY;
        if (input.IsKeyPressed(Key.Down) || input.IsPadPressed(PadButtons.DpadDown)) return -Vector2.UnitY;
        if (input.IsKeyPressed(Key.Left) || input.IsPadPressed(PadButtons.DpadLeft)) return -Vector2.UnitX;
        if (input.IsKeyPressed(Key.Right) || input.IsPadPressed(PadButtons.DpadRight)) return Vector2.UnitX;
        var stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        bool out_ = stick.Length() > 0.6f;
        bool flick = out_ && !_stickOut;
        _stickOut = out_;
        if (!flick) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    // The control whose centre lies most nearly in the direction from the focused one (distance along it, plus
    // twice the distance off it); none when nothing lies that way.
    private Selectable? Nearest(int from, Vector2 direction)
    {
        var origin = _navRects[from].Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _navigables.Count; i++)
        {
            if (i == from) continue;
            var d = _navRects[i].Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = _navigables[i]; }
        }
        return best;
    }
}
