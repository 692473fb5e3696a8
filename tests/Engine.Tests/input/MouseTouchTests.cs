/*
 * Checks that mouse input shows up in InputState as a first touch with the right phase, position
 * and delta on each frame. Most tests queue steps on a ScriptedInput and poll it once per frame;
 * the flick test calls MouseTouchEmulator.Apply directly, because it needs a press reported late.
 * What the state shows is recorded after each frame and mostly compared as a whole list, so a
 * phase that comes early, late or twice fails.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class MouseTouchTests
{
    /// <summary>
    /// Queues the script first, then polls frames numbered from 1 and notes the state after each.
    /// The phase is null when there is no touch, since GetTouch(0) is asked only when the count is
    /// above zero.
    /// </summary>
    private static List<(int Count, TouchPhase? Phase, bool Down, bool Held, bool Up)> Run(Action<ScriptedInput> script, int frames)
    {
        var input = new ScriptedInput();
        script(input);
        var state = new InputState();
        var seen = new List<(int, TouchPhase?, bool, bool, bool)>();
        for (int f = 1; f <= frames; f++)
        {
            input.Poll(state, f);
            seen.Add((state.TouchCount, state.TouchCount > 0 ? state.GetTouch(0).Phase : null, state.MouseDown, state.MouseHeld, state.MouseUp));
        }
        return seen;
    }

    [Fact]
    public void The_primary_button_drives_the_first_touch_through_its_phases()
    {
        // Four steps but five frames: the extra one shows that the touch is gone after Ended. The
        // second step repeats the position, giving Stationary; the third shifts it by (20, 2),
        // giving Moved.
        var seen = Run(i => i.MouseDown(new(10, 10)).MouseHeld(new(10, 10)).MouseHeld(new(30, 12)).MouseUp(new(30, 12)), 5);
        Assert.Equal([
            (1, TouchPhase.Began, true, true, false),
            (1, TouchPhase.Stationary, false, true, false),
            (1, TouchPhase.Moved, false, true, false),
            (1, TouchPhase.Ended, false, false, true),
            (0, null, false, false, false),
        ], seen);
    }

    [Fact]
    public void A_tap_within_one_frame_is_not_lost()
    {
        // A tap is spread over two frames, one for Began and one for Ended, so a game that looks
        // once per frame sees both.
        var seen = Run(i => i.Tap(new(5, 5)), 3);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, (TouchPhase?)null], seen.Select(s => s.Phase));
    }

    // The backend hears a press and release that came inside one frame after the fact, with the pointer already
    // moved on: the touch begins where the pointer was when pressed, moves to where it was let go, then ends.
    [Fact]
    public void A_flick_pressed_and_released_inside_one_frame_still_drags_from_where_it_was_pressed()
    {
        var emulator = new MouseTouchEmulator();
        var state = new InputState();
        var seen = new List<(TouchPhase?, Vector2, Vector2)>();
        void Frame(Vector2 at, bool pressed = false, Vector2? from = null)
        {
            // isDown is false on every frame, so the press event alone can start the touch.
            emulator.Apply(state, at, isDown: false, pressedEvent: pressed, pressedAt: from);
            seen.Add(state.TouchCount > 0 ? (state.GetTouch(0).Phase, state.GetTouch(0).Position, state.GetTouch(0).DeltaPosition) : (null, at, Vector2.Zero));
        }
        Frame(new(100, 100));
        // The pointer is already at (160, 40), yet Began must report (100, 100) with no delta. The
        // next frame then carries the whole move, (60, -60).
        Frame(new(160, 40), pressed: true, from: new(100, 100));
        // Nothing new arrives in these three frames; the emulator plays out Moved, Ended and no
        // touch from what it kept.
        Frame(new(160, 40));
        Frame(new(160, 40));
        Frame(new(160, 40));
        Assert.Equal([
            (null, new(100, 100), Vector2.Zero),
            (TouchPhase.Began, new(100, 100), Vector2.Zero),
            (TouchPhase.Moved, new(160, 40), new(60, -60)),
            (TouchPhase.Ended, new(160, 40), Vector2.Zero),
            (null, new(160, 40), Vector2.Zero),
        ], seen);
    }

    [Fact]
    public void Moves_report_their_delta_and_a_drag_ends_where_it_was_released()
    {
        var input = new ScriptedInput().Drag(new Vector2(100, 100), new Vector2(160, 40), moveFrames: 3);
        var state = new InputState();
        var deltas = new List<Vector2>();
        for (int f = 1; f <= 5; f++) { input.Poll(state, f); if (state.TouchCount > 0) deltas.Add(state.GetTouch(0).DeltaPosition); }
        Assert.Equal(new Vector2(160, 40), state.MousePosition);
        // The deltas are summed, so the check holds however the drag splits its moves: (160, 40) -
        // (100, 100) = (60, -60).
        Assert.Equal(new Vector2(60, -60), deltas.Aggregate(Vector2.Zero, (a, b) => a + b));
    }

    [Fact]
    public void Typing_leaves_the_pointer_as_the_previous_frame_left_it()
    {
        // Type and Keys each take a frame of their own and carry no pointer data, so frame 2 must
        // still show the button held at (10, 10), and frame 4 must show it released at (30, 12).
        var input = new ScriptedInput().MouseDown(new(10, 10)).Type("a").MouseUp(new(30, 12)).Keys(EditKeys.Enter);
        var state = new InputState();
        var seen = new List<(TouchPhase?, bool Held, bool Up, Vector2, string, EditKeys)>();
        for (int f = 1; f <= 5; f++)
        {
            input.Poll(state, f);
            seen.Add((state.TouchCount > 0 ? state.GetTouch(0).Phase : null, state.MouseHeld, state.MouseUp, state.MousePosition, state.TypedText, state.EditKeys));
        }
        // Text and edit keys last one frame: "a" is gone in frame 3 and Enter in frame 5.
        Assert.Equal([
            (TouchPhase.Began, true, false, new Vector2(10, 10), "", EditKeys.None),
            (TouchPhase.Stationary, true, false, new Vector2(10, 10), "a", EditKeys.None),
            (TouchPhase.Ended, false, true, new Vector2(30, 12), "", EditKeys.None),
            (null, false, false, new Vector2(30, 12), "", EditKeys.Enter),
            (null, false, false, new Vector2(30, 12), "", EditKeys.None),
        ], seen);
    }
}
