namespace TestSupport;

/// <summary>
/// One test at a time with windows on the test display, across the test projects that `dotnet test` runs side by side:
/// a window of another project's test can cover ours (pixels read back wrong, presses land elsewhere) or take the
/// focus (the game pauses). Held from a window test's start to its end; the lock is the operating system's, so a
/// test process that dies lets go of it.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private readonly FileStream _held;

    public DisplayLock(TimeSpan? wait = null)
    {
        string display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        string path = Path.Combine(Path.GetTempPath(), $"zt-display{display}.lock");
        var until = DateTime.UtcNow + (wait ?? TimeSpan.FromMinutes(5));
        while (true)
        {
            try
            {
                _held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < until) { Thread.Sleep(50); }
        }
    }

    public void Dispose() => _held.Dispose();
}
