/*
 * Feeds TouchTracker one frame at a time and checks the phase it gives each finger. Every call of
 * Frame stands for one frame, and the tracker compares it with the frame before, so the order of
 * the calls is the test.
 */
using System.Numerics;
using Engine.Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Input;

public class TouchTrackerTests
{
    private static Touch[] Frame(TouchTracker tracker, params (int Id, float X, float Y)[] points)
    {
        tracker.Update(points.Select(p => p.Id).ToArray(), points.Select(p => new Vector2(p.X, p.Y)).ToArray());
        // Copied out, so that a later Update cannot change a result already taken.
        return tracker.Touches.ToArray();
    }

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_once()
    {
        var tracker = new TouchTracker();
        Assert.Equal(TouchPhase.Began, Frame(tracker, (7, 10, 10)).Single().Phase);
        var moved = Frame(tracker, (7, 15, 12)).Single();
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(5, 2), moved.DeltaPosition);
        Assert.Equal(TouchPhase.Stationary, Frame(tracker, (7, 15, 12)).Single().Phase);
        // A frame without points lifts the finger; its last known position is reported with the
        // Ended phase.
        var ended = Frame(tracker).Single();
        Assert.Equal((7, TouchPhase.Ended, new Vector2(15, 12)), (ended.FingerId, ended.Phase, ended.Position));
        Assert.Empty(Frame(tracker));
    }

    [Fact]
    public void Two_fingers_keep_their_own_phases_when_one_lifts()
    {
        var tracker = new TouchTracker();
        Frame(tracker, (1, 0, 0), (2, 50, 50));
        var touches = Frame(tracker, (2, 60, 50));
        // Lifted fingers come after those still down, hence 2 before 1.
        Assert.Equal([(2, TouchPhase.Moved), (1, TouchPhase.Ended)], touches.Select(t => (t.FingerId, t.Phase)));
        var again = Frame(tracker, (2, 60, 50), (1, 5, 5));
        Assert.Equal([(2, TouchPhase.Stationary), (1, TouchPhase.Began)], again.Select(t => (t.FingerId, t.Phase)));
    }
}
