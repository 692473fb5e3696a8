using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the primary mouse button into the first touch for screens without touch: began on the press frame,
/// moved or stationary while held, ended on the release frame. A press and release reported in the same frame
/// give a began now and an ended next frame, so very short taps are not lost.
/// </summary>
public sealed class MouseTouchEmulator
{
    private bool _down;
    private bool _endPending;
    private Vector2 _last;
    private readonly Touch[] _one = new Touch[1];

    /// <summary>
    /// Applies one frame of raw mouse data: <paramref name="position"/> in y-up pixels, whether the button is down now,
    /// and whether a press or release event happened during the frame.
    /// </summary>
    public void Apply(InputState state, Vector2 position, bool isDown, bool pressedEvent = false, bool releasedEvent = false)
    {
        bool wasDown = _down;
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
            if (!isDown) _endPending = true; // pressed and released within this frame
            Emit(state, position, TouchPhase.Began, down: true, held: true, up: false);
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
