using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

// Pointer ownership, presses and clicks, keyboard focus.
public sealed partial class UiModule
{
    private Selectable? _pressed;
    private InputField? _focused;

    /// <summary>Raised after a control is clicked by the pointer (a press that began on it ended over it).</summary>
    public event Action<Selectable>? PointerClicked;

    /// <summary>The input field that has the keyboard focus, or null.</summary>
    public InputField? FocusedField => _focused.OrNull();

    /// <summary>Moves the keyboard focus (null: nowhere); the field losing it reports the end of its edit.</summary>
    public void Focus(InputField? field)
    {
        if (_focused == field) return;
        var old = _focused;
        _focused = field;
        if (old != null && old.IsFocused) old.LoseFocus();
        field?.GainFocus();
    }

    // Right after the input poll: a press beginning over the interface belongs to it until it is released.
    private void ClaimPointer()
    {
        var input = Runtime.Input;
        ReadPointer(input, out var position, out bool began, out bool ended, out bool active);
        if (began)
        {
            Layout(); // what is on screen now, objects destroyed last frame gone
            input.PointerCapturedByUi = HitGraphic(position) != null;
        }
        else if (!active && !ended) input.PointerCapturedByUi = false;
    }

    private bool HandlePointer()
    {
        var input = Runtime.Input;
        ReadPointer(input, out var position, out bool began, out bool ended, out bool active);
        bool changed = Wheel(input);
        if (began)
        {
            var hit = HitGraphic(position);
            BeginScrollDrag(hit, position);
            var target = hit != null ? SelectableAbove(hit) : null;
            if (_focused != null && _focused != target) { Focus(null); changed = true; }
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = null;
            if (target != null && target.IsInteractable())
            {
                _pressed = target;
                target.IsPressed = true;
                target.PointerDown();
                changed = true;
            }
        }
        if (!began && (active || ended)) changed |= FollowScrollDrag(position);
        if (ended) _dragView = null;
        if (ended && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            if (pressed.Exists() && pressed.IsInteractable())
            {
                var hit = HitGraphic(position);
                if (hit != null && SelectableAbove(hit) == pressed)
                {
                    pressed.PointerClick();
                    PointerClicked?.Invoke(pressed);
                }
            }
            changed = true;
        }
        return changed;
    }

    // The scroll view a press began on, and where; the press turns into a scroll once it moves far enough.
    private ScrollView? _dragView;
    private Vector2 _dragStart, _dragLast;
    private bool _dragScrolling;

    /// <summary>The scroll view that has taken the current press as a scroll, or null.</summary>
    public ScrollView? ScrollingView => _dragScrolling ? _dragView.OrNull() : null;

    private void BeginScrollDrag(Graphic? hit, Vector2 position)
    {
        _dragView = hit != null ? ScrollViewAbove(hit) : null;
        _dragStart = _dragLast = position;
        _dragScrolling = false;
    }

    private bool FollowScrollDrag(Vector2 position)
    {
        var view = _dragView;
        if (view == null) return false;
        if (!view.Exists() || !view.IsActiveAndEnabled) { _dragView = null; return false; }
        if (!_dragScrolling)
        {
            var moved = position - _dragStart;
            float along = MathF.Max(view.vertical ? MathF.Abs(moved.Y) : 0f, view.horizontal ? MathF.Abs(moved.X) : 0f);
            if (along < view.dragThreshold) return false;
            _dragScrolling = true;
            // From here on the press scrolls: the control it began on gets no click.
            if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; }
        }
        var delta = (position - _dragLast) / view.PixelScale;
        _dragLast = position;
        if (delta == Vector2.Zero) return false;
        view.MoveContent(delta);
        return true;
    }

    // The wheel scrolls the innermost scroll view under the mouse.
    private bool Wheel(InputState input)
    {
        float notches = input.MouseScroll;
        if (notches == 0f) return false;
        var hit = HitGraphic(input.MousePosition);
        var view = hit != null ? ScrollViewAbove(hit) : null;
        if (view == null) return false;
        view.Wheel(notches);
        return true;
    }

    /// <summary>The nearest enabled scroll view at or above the graphic's object.</summary>
    private static ScrollView? ScrollViewAbove(Graphic graphic) => EnabledAbove<ScrollView>(graphic);

    private bool HandleKeys()
    {
        var field = _focused;
        if (field == null) return false;
        if (!field.Exists() || !field.IsActiveAndEnabled) { Focus(null); return true; }
        var input = Runtime.Input;
        if (input.TypedText.Length == 0 && input.EditKeys == EditKeys.None) return false;
        if (field.ApplyKeys(input) && _focused == field) Focus(null);
        return true;
    }

    /// <summary>The nearest enabled control at or above the graphic's object.</summary>
    private static Selectable? SelectableAbove(Graphic graphic) => EnabledAbove<Selectable>(graphic);

    /// <summary>The nearest enabled component of type T at or above the graphic's object, on the graphic's canvas.</summary>
    private static T? EnabledAbove<T>(Graphic graphic) where T : Component
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null && c.Enabled) return c;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // The first touch when there is one (the backend turns the mouse into it), else the mouse itself.
    private static void ReadPointer(InputState input, out Vector2 position, out bool began, out bool ended, out bool active)
    {
        if (input.RawTouchCount > 0)
        {
            var touch = input.GetRawTouch(0);
            position = touch.Position;
            began = touch.Phase == TouchPhase.Began;
            ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            active = !ended;
            return;
        }
        position = input.MousePosition;
        began = input.RawMouseDown;
        ended = input.RawMouseUp;
        active = input.RawMouseHeld;
    }
}
