using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread are queued and run by
/// the frame loop in its async phase, so awaits in game code come back to the main thread. An exception
/// escaping such a continuation (an async void procedure, say) is logged as unhandled, never swallowed;
/// cancellation (a lifetime-bound wait whose owner was destroyed) is not an error and is dropped.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly Runtime _rt;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public MainThreadContext(Runtime runtime) => _rt = runtime;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_rt.IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    public bool HasWork => !_queue.IsEmpty;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (OperationCanceledException) { } // an async void procedure whose owner's lifetime ended: not an error
            catch (Exception e) { _rt.Log.Exception(e, "async procedure"); }
        }
    }
}
