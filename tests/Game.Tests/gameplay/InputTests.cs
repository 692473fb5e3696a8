/*
 * Tests the touch and mouse platforms, which turn raw input into a drag context and a pointer-up
 * event, the shot. A frame has a fixed order: script the input on the host, Step so that it
 * becomes current, Detect, then read GetContext. The platforms also follow the level events:
 * Victory locks input and LevelStart frees it. The fixture is therefore created before the
 * platform, so that GlobalEventsSystem is there to be listened to.
 */
using System.Numerics;
using Engine.Input;
using Gameplay.PlayerInput;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.Gameplay;

public sealed class InputTests : DataFolderTest
{
    /// <summary>
    /// The third argument stays zero however far the touch moves, so the expected drag can come
    /// only from the positions.
    /// </summary>
    private static Touch T(TouchPhase phase, float x, float y) => new(0, new Vector2(x, y), Vector2.Zero, phase);

    // Runs the platform over scripted frames of the first touch; returns its context after each and the pointer-ups seen.
    private (List<PlayerInputContext> Contexts, int Ups) Play(LevelFixture f, BaseInputPlatform platform, params Touch[][] frames)
    {
        int ups = 0;
        // Calling Play again on the same platform adds another handler, but the older one counts
        // into its own local, whose value has already been returned. Sums over several calls
        // therefore count no lift twice.
        platform.OnPointerUp += () => ups++;
        var contexts = new List<PlayerInputContext>();
        foreach (var touches in frames)
        {
            f.Host.Input.Touches(touches);
            f.Host.Step();
            platform.Detect();
            contexts.Add(platform.GetContext());
        }
        return (contexts, ups);
    }

    /// <summary>
    /// A row gives a label, the touches of each frame, and then the dragging flag, drag and number
    /// of pointer-ups expected after the last frame. The drag is press minus current: (100, 200) -
    /// (90, 180) = (10, 20).
    /// </summary>
    public static TheoryData<string, Touch[][], bool, Vector2, int> TouchCases => new()
    {
        { "half a pixel is no drag", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 100.5f, 200)]], false, Vector2.Zero, 0 },
        { "one pixel is a drag", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 101, 200)]], true, new Vector2(-1, 0), 0 },
        { "press minus current", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 90, 180)]], true, new Vector2(10, 20), 0 },
        { "lifting ends the drag", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 90, 180)], [T(TouchPhase.Ended, 90, 180)]], false, Vector2.Zero, 1 },
        { "a tap fires nothing", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Ended, 100, 200)]], false, Vector2.Zero, 0 },
        // A cancelled touch ends its drag without a shot, and a later tap does not fire the old drag.
        { "a cancelled drag fires nothing", [[T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 90, 180)], [T(TouchPhase.Canceled, 90, 180)],
            [T(TouchPhase.Began, 50, 50)], [T(TouchPhase.Ended, 50, 50)]], false, Vector2.Zero, 0 },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void The_touch_platform_turns_the_first_touch_into_a_drag_and_its_end(string what, Touch[][] frames, bool dragging, Vector2 delta, int ups)
    {
        using var f = new LevelFixture(_data);
        using var platform = new SmartphoneInputPlatform();
        var (contexts, seen) = Play(f, platform, frames);
        // Compared as one tuple so that the failure message can be the label of the row.
        Assert.True((dragging, delta, ups) == (contexts[^1].IsDragging, contexts[^1].DragDelta, seen), what);
    }

    [Fact]
    public void A_win_in_the_middle_of_a_drag_ends_it_without_a_shot_and_input_waits_for_the_next_level()
    {
        using var f = new LevelFixture(_data);
        using var platform = new SmartphoneInputPlatform();
        var (contexts, ups) = Play(f, platform, [T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 80, 150)]);
        Assert.True(contexts[^1].IsDragging);
        GlobalEventsSystem.Instance.Invoke(GlobalEventType.Victory);
        // The same finger moves on and lifts after the win; neither may revive the drag or fire.
        var more = Play(f, platform, [T(TouchPhase.Moved, 70, 140)], [T(TouchPhase.Ended, 70, 140)]);
        Assert.False(more.Contexts[^1].IsDragging);
        Assert.Equal(0, ups + more.Ups);
        GlobalEventsSystem.Instance.Invoke(GlobalEventType.LevelStart);
        // A complete new drag after LevelStart fires once, which shows that the lock was lifted.
        var next = Play(f, platform, [T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 90, 190)], [T(TouchPhase.Ended, 90, 190)]);
        Assert.Equal(1, next.Ups);
    }

    [Fact]
    public void The_mouse_platform_drags_while_held_and_a_click_without_movement_keeps_the_context()
    {
        using var f = new LevelFixture(_data);
        using var platform = new StandaloneInputPlatform();
        int ups = 0;
        platform.OnPointerUp += () => ups++;
        // Does for the mouse what Play does for touches, with the same order of input, Step and
        // Detect.
        void Frame(Action<ScriptedInput> input) { input(f.Host.Input); f.Host.Step(); platform.Detect(); }
        Frame(i => i.MouseDown(new Vector2(300, 300)));
        Frame(i => i.MouseHeld(new Vector2(280, 260)));
        // Press minus current: 300 - 280 = 20 and 300 - 260 = 40.
        Assert.Equal(new Vector2(20, 40), platform.GetContext().DragDelta);
        Frame(i => i.MouseUp(new Vector2(280, 260)));
        Assert.Equal((1, false), (ups, platform.GetContext().IsDragging));
        Frame(i => i.MouseDown(new Vector2(10, 10)));
        Frame(i => i.MouseUp(new Vector2(10, 10)));
        // Still 1, from the drag above: the click did not move, so its release fires nothing.
        Assert.Equal(1, ups);
    }

    [Fact]
    public void A_platform_done_with_hears_no_more_level_events()
    {
        using var f = new LevelFixture(_data);
        var platform = new SmartphoneInputPlatform();
        platform.Dispose();
        // Locking a disposed platform would leave a stale subscription behind; a win must not reach it.
        GlobalEventsSystem.Instance.Invoke(GlobalEventType.Victory);
        // On a live platform the win would have locked input, as the earlier test shows. Dragging
        // still works here, so the event did not reach the disposed one.
        var (contexts, ups) = Play(f, platform, [T(TouchPhase.Began, 100, 200)], [T(TouchPhase.Moved, 80, 180)]);
        Assert.True(contexts[^1].IsDragging);
    }
}
