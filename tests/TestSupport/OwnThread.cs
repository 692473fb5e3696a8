using System.Runtime.ExceptionServices;

namespace TestSupport;

/// <summary>
/// Runs a piece of a test on a thread of its own and waits for it. Bytes counted there with
/// <see cref="GC.GetAllocatedBytesForCurrentThread"/> are that piece's alone: on a test runner's thread a blocking
/// wait can run another test's work inline and add its bytes.
/// </summary>
public static class OwnThread
{
    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "test's own thread" };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }
}
