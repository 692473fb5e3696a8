/*
 * Lets a caller drop a task without awaiting it: a continuation attached to the task passes its
 * exception to the log.
 */
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>Fire-and-forget for tasks: a fault is logged as an unhandled error instead of vanishing.</summary>
public static class TaskExtensions
{
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompletedSuccessfully) return;
        // Read before the continuation is attached, because the task may fault on a thread where
        // another runtime is current.
        var runtime = Runtime.Current;
        task.ContinueWith(t =>
        {
            var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            if (e is OperationCanceledException) return;
            (runtime?.Log)?.Exception(e, what ?? "async procedure");
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
