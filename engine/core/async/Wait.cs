using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Awaitable waits for plain async methods, all tied to the frame loop of <see cref="Runtime.Current"/>:
/// the next frame on the main thread, a hop to a worker thread, and delays in scaled or real seconds
/// (resumed in the update phase). Pass a component's DestroyCancellationToken so a wait never outlives its owner;
/// a cancelled wait throws OperationCanceledException, which the unhandled-error log ignores.
/// </summary>
public static class Wait
{
    /// <summary>Resumes on the main thread in the async phase of the next frame (from any thread).</summary>
    public static NextFrameAwaitable NextFrame() => new(Runtime.Require());

    /// <summary>Continues on a thread-pool thread; come back with <see cref="NextFrame"/>.</summary>
    public static WorkerThreadAwaitable ToWorkerThread() => new(Runtime.Current);

    /// <summary>Completes in the update phase of the first frame whose scaled clock has advanced by <paramref name="seconds"/>.</summary>
    public static Task Seconds(float seconds, CancellationToken token = default)
        => Runtime.Require().Timers.Add(seconds, scaled: true, token);

    /// <summary>Completes in the update phase once <paramref name="seconds"/> of real time have passed.</summary>
    public static Task RealSeconds(float seconds, CancellationToken token = default)
        => Runtime.Require().Timers.Add(seconds, scaled: false, token);

    /// <summary>Completes in the update phase of the first frame in which the condition holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default)
        => Runtime.Require().Timers.AddCondition(condition, token);

    public readonly struct NextFrameAwaitable(Runtime runtime)
    {
        public NextFrameAwaiter GetAwaiter() => new(runtime);
    }

    public readonly struct NextFrameAwaiter(Runtime runtime) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => runtime.Timers.AddNextFrame(continuation);
        public void UnsafeOnCompleted(Action continuation) => runtime.Timers.AddNextFrame(continuation);
    }

    public readonly struct WorkerThreadAwaitable(Runtime? runtime)
    {
        public WorkerThreadAwaiter GetAwaiter() => new(runtime);
    }

    /// <summary>Runs the continuation on the pool; the runtime counts it while it runs so a headless frame can wait for it.</summary>
    public readonly struct WorkerThreadAwaiter(Runtime? runtime) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => Queue(continuation);
        public void UnsafeOnCompleted(Action continuation) => Queue(continuation);

        private void Queue(Action continuation)
        {
            var rt = runtime;
            rt?.WorkerStarted();
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (c, r) = ((Action, Runtime?))state!;
                // The hop keeps its engine: Wait.NextFrame() and the like find it on the worker too.
                using (Runtime.Enter(r))
                {
                    try { c(); }
                    finally { r?.WorkerFinished(); }
                }
            }, (continuation, rt));
        }
    }
}
