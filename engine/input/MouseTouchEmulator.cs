using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the primary mouse button into the first touch for screens without touch: began on the press frame,
/// moved or stationary while held, ended on the release frame. A press and release reported in the same frame
/// give a began now and an ended next frame, so very short taps are not lost; one whose pointer moved between the
/// press and the release (a flick inside one frame) gives a began where it was pressed, a move to where it is, and
/// then the end, so a drag made that fast still drags.
/// </summary>
public sealed class MouseTouchEmulator
{
    private bool _down;
    private bool _endPending;
    private Vector2? _moveTo;
    private Vector2 _last;
    private readonly Touch[] _one = new Touch[1];

    /// <summary>
    /// Applies one frame of raw mouse data: <paramref name="position"/> in y-up pixels, whether the button is down now,
    /// and whether a press or release event happened during the frame; for a press and release inside the frame,
    /// <paramref name="pressedAt"/> is where the press was, when known.
    /// </summary>
    public void Apply(InputState state, Vector2 position, bool isDown, bool pressedEvent = false, bool releasedEvent = false, Vector2? pressedAt = null)
    {
        bool wasDown = _down;
        if (_moveTo is { } to)
        {
            // The drag of last frame's flick, ended next frame.
            _moveTo = null;
            _endPending = true;
            Emit(state, to, TouchPhase.Moved, down: false, held: true, up: false);
            _last = to;
            return;
        }
        if (_endPending)
        {
            // The release of last frame's tap.
            _endPending = false;
            _down = false;
            Emit(state, position, TouchPhase.Ended, down: false, held: false, up: true);
            _last = position;
            return;
        }

        bool began = (!wasDown && isDown) || (!wasDown && pressedEvent);
        bool ended = wasDown && (!isDown || releasedEvent && !pressedEvent);

        if (began)
        {
            _down = true;
            var at = position;
            if (!isDown)
            {
                // Pressed and released within this frame.
                if (pressedAt is { } from && from != position) { _moveTo = position; at = from; }
                else _endPending = true;
            }
            Emit(state, at, TouchPhase.Began, down: true, held: true, up: false);
            _last = at;
            return;
        }
        else if (ended)
        {
            _down = false;
            Emit(state, position, TouchPhase.Ended, down: false, held: false, up: true);
        }
        else if (wasDown)
        {
            Emit(state, position, position != _last ? TouchPhase.Moved : TouchPhase.Stationary, down: false, held: true, up: false);
        }
        else
        {
            state.SetMouse(position, false, false, false);
            state.SetTouches([]);
        }
        _last = position;
    }

    private void Emit(InputState state, Vector2 position, TouchPhase phase, bool down, bool held, bool up)
    {
        state.SetMouse(position, down, held, up);
        _one[0] = new Touch(0, position, phase == TouchPhase.Began ? Vector2.Zero : position - _last, phase);
        state.SetTouches(_one);
    }
}
