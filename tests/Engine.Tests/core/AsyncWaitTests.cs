/*
 * Checks when and on which thread awaited waits resume, and what becomes of them when their owner
 * is destroyed or a procedure throws. Host loads one AsyncUser and runs a frame; each test then
 * starts a procedure or timed step on it, steps frames by hand and reads what the component
 * recorded. AsyncUser counts its own updates, which lets a resumed procedure tell whether it ran
 * before or after the update of that frame.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class AsyncWaitTests
{
    /// <summary>
    /// Steps one frame before returning, so the component has already updated once when a test
    /// begins. The caller owns the host and must dispose it.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost, AsyncUser) Host()
    {
        var host = Fixtures.HostWithScene("""{ "name": "Owner", "components": [ { "type": "AsyncUser" } ] }""");
        host.Step();
        return (host, host.Runtime.FindFirst<AsyncUser>()!);
    }

    [Fact]
    public void Next_frame_resumes_on_the_main_thread_in_the_async_phase_of_the_next_frame()
    {
        var (host, u) = Host();
        using var _ = host;
        u.Phase = "update";
        // Started between frames, the procedure sees one update pass before it resumes in the very
        // next frame, so the note must say "after update" and carry that frame's number.
        host.Runtime.RunOnMainContext(() => u.NextFrameThenNote().Forget());
        host.Step();
        Assert.Equal([$"resumed@{host.Frame} after update, main={true}"], u.Notes);
    }

    [Fact]
    public void A_worker_hop_comes_back_to_the_main_thread_on_a_later_frame()
    {
        var (host, u) = Host();
        using var _ = host;
        // The test thread drives the frames, so its id is the main thread's id.
        int mainThread = Environment.CurrentManagedThreadId;
        Task task = null!;
        host.Runtime.RunOnMainContext(() => task = u.WorkerRoundTrip());
        // The worker may take a moment to be scheduled; frames keep coming meanwhile.
        Assert.True(host.StepUntil(() => { if (!task.IsCompleted) Thread.Sleep(1); return task.IsCompleted; }, 2000), task.Status.ToString());
        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotEqual(mainThread, u.WorkerThreadId);
        Assert.Equal(mainThread, u.BackThreadId);
    }

    [Fact]
    public void A_scaled_delay_completes_in_the_update_phase_after_its_time()
    {
        var (host, u) = Host();
        using var _ = host;
        double start = host.Runtime.Time.Time;
        host.Runtime.RunOnMainContext(() => u.DelayThenNote(0.25f).Forget());
        // 0.3 s is 18 frames of 1/60 s, while the 0.25 s delay is due after 15, which leaves a
        // margin for rounding.
        host.StepSeconds(0.3f);
        var note = Assert.Single(u.Notes);
        Assert.Equal("delay done before update", note);
        // A wait can end only on a frame, so it may be late by up to one frame; 1e-6 absorbs
        // floating-point error.
        Assert.InRange(u.DoneAt - start, 0.25, 0.25 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_wait_bound_to_a_destroyed_owner_is_cancelled_and_never_touches_it()
    {
        var (host, u) = Host();
        using var _ = host;
        host.Runtime.RunOnMainContext(() => u.DelayThenNote(1f).Forget());
        // Cancels the pending wait through the owner's token. Stepping 1.5 s passes the 1 s delay,
        // so a wait that survived would have left a note, and a cancellation treated as a failure
        // would have left an error line.
        EngineObject.Destroy(u.SceneObject);
        host.StepSeconds(1.5f);
        Assert.Empty(u.Notes);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Timed_steps_run_once_after_their_scaled_time_in_order_and_never_for_a_destroyed_owner()
    {
        var (host, u) = Host();
        using var _ = host;
        // A second owner, copied from the first, whose step is due at 0.1 s but which is destroyed
        // at the end of the first frame stepped.
        var gone = EngineObject.Instantiate(u.SceneObject).GetComponent<AsyncUser>()!;
        double start = host.Runtime.Time.Time;
        var at = new Dictionary<string, double>();
        void Note(string what) { u.Notes.Add(what); at[what] = host.Runtime.Time.Time - start; }
        host.Runtime.Time.TimeScale = 0.5f;
        u.After(0.5f, () => Note("late"));
        u.After(0.25f, () => Note("early"));
        // Shares its due time with the step registered after it, proving that a throwing step is
        // logged and does not stop the next one.
        u.After(0.25f, () => throw new InvalidOperationException("step failed"));
        u.After(0.25f, () => Note("after the failing one"));
        gone.After(0.1f, () => Note("destroyed owner"));
        EngineObject.Destroy(gone.SceneObject);
        // Half-speed time: 0.25 s of game time takes 30 frames of 1/60 s.
        host.Step(29);
        Assert.Empty(u.Notes);
        // Brings the total to 99 frames, or 0.825 s of game time, well past the later step at 0.5
        // s; a step that repeated would show up twice in the notes.
        host.Step(70);
        Assert.Equal(["early", "after the failing one", "late"], u.Notes);
        // One frame advances scaled time by 0.5 / 60 s here, which is the most a step can be late.
        Assert.InRange(at["early"], 0.25, 0.25 + 0.5 / 60 + 1e-6);
        Assert.InRange(at["late"], 0.5, 0.5 + 0.5 / 60 + 1e-6);
        Assert.Single(host.Lines(LogLevel.Error), l => l.Contains("step failed"));
    }

    [Fact]
    public void Exceptions_escaping_async_procedures_are_logged_as_unhandled()
    {
        var (host, u) = Host();
        using var _ = host;
        host.Runtime.RunOnMainContext(() => { u.AsyncVoidThatThrows(); u.AsyncTaskThatThrows().Forget(); });
        host.Step(3);
        var errors = host.Lines(LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.StartsWith("Unhandled exception in async procedure") && l.Contains("void failed"));
        Assert.Contains(errors, l => l.StartsWith("Unhandled exception in async procedure") && l.Contains("task failed"));
    }
}

public sealed class AsyncUser : Component, IUpdatable
{
    public List<string> Notes { get; } = new();
    public string Phase = "";
    public int WorkerThreadId, BackThreadId;
    public double DoneAt;
    private int _updates;

    public void Update() { _updates++; Phase = "update"; }

    public async Task NextFrameThenNote()
    {
        // Taken before the wait, so that a higher count afterwards shows an update ran in between.
        int before = _updates;
        await Wait.NextFrame();
        Notes.Add($"resumed@{Runtime.Time.FrameCount} after {(_updates > before ? "update" : "nothing")}, main={Runtime.IsMainThread}");
    }

    public async Task WorkerRoundTrip()
    {
        await Wait.ToWorkerThread();
        WorkerThreadId = Environment.CurrentManagedThreadId;
        // Awaited from the worker thread, yet it resumes on the main thread, which is how the
        // procedure gets back.
        await Wait.NextFrame();
        BackThreadId = Environment.CurrentManagedThreadId;
    }

    public async Task DelayThenNote(float seconds)
    {
        // Cancellation throws out of this await, so nothing below it runs for a destroyed owner.
        await Wait.Seconds(seconds, DestroyCancellationToken);
        DoneAt = Runtime.Time.Time;
        // This component has updated once in every frame so far; one fewer means the wait resumed before this frame's update.
        Notes.Add(_updates == Runtime.Time.FrameCount - 1 ? "delay done before update" : $"delay done after update ({_updates} updates by frame {Runtime.Time.FrameCount})");
    }

    /// <summary>
    /// An async void method has no task to hold its exception, so it goes to the synchronization
    /// context that was current at the call; the test therefore starts it through RunOnMainContext.
    /// </summary>
    public async void AsyncVoidThatThrows()
    {
        await Wait.NextFrame();
        throw new InvalidOperationException("void failed");
    }

    /// <summary>
    /// Here the exception is stored in the returned task, and it reaches the log through the
    /// caller's Forget.
    /// </summary>
    public async Task AsyncTaskThatThrows()
    {
        await Wait.NextFrame();
        throw new InvalidOperationException("task failed");
    }
}
