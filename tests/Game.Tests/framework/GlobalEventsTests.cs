/*
 * Checks GlobalEventsSystem's subscribe, unsubscribe, raise and clear calls on a system living in
 * a small test scene. The system's table of events is filled by InitializeAsync, so most tests
 * start from Initialized, which loads the scene and waits for that to finish. Two tests go without
 * it: one to show the failure before initialisation, the other to watch initialisation span
 * frames. Subscribers write into local lists or counters, which the assertions then compare in
 * call order.
 */
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.Framework;

public class GlobalEventsTests
{
    /// <summary>
    /// Hands back a live host that the caller must dispose, hence the "using var _ = host" that
    /// follows each call. Initialisation needs later frames to complete, so it is awaited through
    /// the host rather than blocked on.
    /// </summary>
    private static (HeadlessHost, GlobalEventsSystem) Initialized(bool tesselMessages = false)
    {
        var host = GameHost.Create(GameHost.Content(
            """{ "name": "Tessel", "components": [ { "type": "DebugSystem" }, { "type": "GlobalEventsSystem" } ] }""",
            $$"""{ "type": "DebugSettings", "enableTesselMessages": {{(tesselMessages ? "true" : "false")}} }"""));
        host.LoadScene("Main");
        var system = TesselSystem<GlobalEventsSystem>.Instance;
        GameHost.Await(host, system.InitializeAsync);
        return (host, system);
    }

    [Fact]
    public void Before_initialisation_every_call_fails_with_a_missing_key()
    {
        using var host = GameHost.Create(GameHost.Content("""{ "name": "Tessel", "components": [ { "type": "GlobalEventsSystem" } ] }"""));
        host.LoadScene("Main");
        // The scene is loaded and the instance is registered, but no event has an entry yet, so
        // even a valid event type is not found.
        Assert.Throws<KeyNotFoundException>(() => TesselSystem<GlobalEventsSystem>.Instance.Invoke(GlobalEventType.Victory));
    }

    [Fact]
    public void Subscribers_run_in_order_doubles_twice_and_one_unsubscribe_removes_the_last()
    {
        var (host, events) = Initialized();
        using var _ = host;
        var calls = new List<string>();
        var listener = new Listener(calls);
        // An initialised event without subscribers may be raised; this must neither throw nor add
        // to the calls.
        events.Invoke(GlobalEventType.Failed);
        events.Subscribe(GlobalEventType.Victory, listener.A);
        events.Subscribe(GlobalEventType.Victory, () => calls.Add("lambda"));
        events.Subscribe(GlobalEventType.Victory, listener.A);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "lambda", "A"], calls);

        calls.Clear();
        // A new delegate object still matches, since delegates compare by target and method. Of A,
        // lambda, A the last one goes; removing the first would leave lambda, A and fail the next
        // check.
        events.Unsubscribe(GlobalEventType.Victory, new Action(listener.A));
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "lambda"], calls);
        // Same method but another Listener as target, so the delegates are not equal and nothing
        // is removed.
        events.Unsubscribe(GlobalEventType.Victory, new Listener(calls).A);
        calls.Clear();
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "lambda"], calls);
    }

    [Fact]
    public void A_subscriber_that_subscribes_during_a_raise_changes_only_later_raises_and_a_throwing_one_stops_the_rest()
    {
        var (host, events) = Initialized();
        using var _ = host;
        var calls = new List<string>();
        // The inner subscription is made while the list is being raised; if the raise saw it,
        // "late" would already stand in the calls below.
        events.Subscribe(GlobalEventType.LevelStart, () => { calls.Add("first"); events.Subscribe(GlobalEventType.LevelStart, () => calls.Add("late")); });
        events.Invoke(GlobalEventType.LevelStart);
        Assert.Equal(["first"], calls);

        events.Subscribe(GlobalEventType.Failed, () => throw new InvalidOperationException("bad"));
        events.Subscribe(GlobalEventType.Failed, () => calls.Add("after"));
        // The exception leaves Invoke itself, so the subscriber registered after the throwing one
        // is not reached.
        Assert.Throws<InvalidOperationException>(() => events.Invoke(GlobalEventType.Failed));
        Assert.DoesNotContain("after", calls);
    }

    [Fact]
    public void ClearAllEvents_empties_every_list_and_new_subscriptions_work()
    {
        var (host, events) = Initialized();
        using var _ = host;
        int calls = 0;
        events.Subscribe(GlobalEventType.Victory, () => calls++);
        events.ClearAllEvents();
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(0, calls);
        // Clearing must empty the lists but keep the entries: had the entries gone, this
        // subscription or the next raise would miss its key.
        events.Subscribe(GlobalEventType.Victory, () => calls++);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SubscribeToAll_hears_each_event_with_its_type()
    {
        var (host, events) = Initialized();
        using var _ = host;
        var heard = new List<GlobalEventType>();
        events.SubscribeToAll(heard.Add);
        events.Invoke(GlobalEventType.Failed);
        events.Invoke(GlobalEventType.XPChanged);
        Assert.Equal([GlobalEventType.Failed, GlobalEventType.XPChanged], heard);
    }

    [Fact]
    public void With_framework_messages_on_calls_are_reported_through_the_debug_log()
    {
        // The switch comes from enableTesselMessages in the settings JSON; the "DEBUG : " prefix
        // shows that subscribe and invoke messages pass through DebugSystem, while the
        // initialisation line has a format of its own.
        var (host, events) = Initialized(tesselMessages: true);
        using var _ = host;
        events.Subscribe(GlobalEventType.Victory, () => { });
        events.Invoke(GlobalEventType.Victory);
        var info = host.Lines(LogLevel.Info).ToList();
        Assert.Contains("[Tessel] Tessel.Systems.GlobalEvents.GlobalEventsSystem - System Initialized...", info);
        Assert.Contains("DEBUG : GlobalEventsSystem - Subscribe (Victory)", info);
        Assert.Contains("DEBUG : GlobalEventsSystem - Invoke Global Event (Victory)", info);
    }

    [Fact]
    public void Initialisation_completes_only_on_a_later_frame_with_an_entry_for_every_event()
    {
        using var host = GameHost.Create(GameHost.Content("""{ "name": "Tessel", "components": [ { "type": "DebugSystem" }, { "type": "GlobalEventsSystem" } ] }"""));
        host.LoadScene("Main");
        var system = TesselSystem<GlobalEventsSystem>.Instance;
        Task init = null!;
        int startFrame = host.Frame;
        // The task is started on the host's main context and kept unawaited, so that the next line
        // can see it still pending.
        host.Runtime.RunOnMainContext(() => init = system.InitializeAsync());
        Assert.False(init.IsCompleted);
        // The short sleep lets real time pass between polls; otherwise the limit of 2000 could run
        // out before work outside the frame loop is done.
        Assert.True(host.StepUntil(() => { if (!init.IsCompleted) Thread.Sleep(1); return init.IsCompleted; }, 2000));
        Assert.True(host.Frame > startFrame);
        foreach (var type in Enum.GetValues<GlobalEventType>()) system.Invoke(type);
        // A value outside the enum gets no entry, so the failure is the same as before
        // initialisation.
        Assert.Throws<KeyNotFoundException>(() => system.Invoke((GlobalEventType)12345));
    }

    private sealed class Listener(List<string> calls) { public void A() => calls.Add("A"); }
}
