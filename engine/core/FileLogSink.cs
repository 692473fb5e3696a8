namespace Engine.Core;

/// <summary>
/// Appends to a log file, one line per entry with time and level. Each run starts the file afresh and keeps the
/// previous run's beside it ("log.txt" becomes "log.previous.txt"), so the log of a run that went wrong survives
/// the next start. Once a write fails (a full disk, say) lines are dropped and counted instead of failing on every
/// line; the file is tried again at most once per <c>retryAfter</c>, and when space returns the log goes on, first
/// saying how many lines were lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;
    private bool _broken, _disposed;
    private long _lost;
    private DateTime _retryAt;
    private readonly TimeSpan _retryAfter;

    public FileLogSink(string path, TimeSpan? retryAfter = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _retryAfter = retryAfter ?? TimeSpan.FromSeconds(1);
        KeepPrevious(path);
        _writer = Open(path, FileMode.Create);
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Where the previous run's log is kept.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>True while writes fail; lines are dropped and counted until a retry succeeds.</summary>
    public bool Broken => _broken;

    public void Write(in LogEntry e)
    {
        if (_disposed) return;
        if (_broken && !Reopen()) { _lost++; return; }
        try
        {
            _writer!.WriteLine($"{e.Time:HH:mm:ss.fff} {e.Level,-7} {e.Message}");
            if (e.Detail != null) _writer.WriteLine(e.Detail);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { Fail(); }
    }

    private void Fail()
    {
        _broken = true;
        _lost++;
        _retryAt = DateTime.UtcNow + _retryAfter;
        // What is still buffered would fail again: dropped with the stream.
        try { _writer?.BaseStream.Dispose(); } catch (IOException) { }
        _writer = null;
    }

    // A failed file is opened again for appending, no more often than the retry interval.
    private bool Reopen()
    {
        if (DateTime.UtcNow < _retryAt) return false;
        try
        {
            _writer = Open(FilePath, FileMode.Append);
            _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {"Warning",-7} {_lost} log line(s) could not be written (the disk was full or the file unwritable).");
            _broken = false;
            _lost = 0;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { _writer?.BaseStream.Dispose(); } catch (IOException) { }
            _writer = null;
            _retryAt = DateTime.UtcNow + _retryAfter;
            return false;
        }
    }

    private static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };

    // The last run's log moves aside; a log that is a link (to a device, say) points where someone chose and stays.
    private static void KeepPrevious(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null) return;
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_writer == null) return;
        try { _writer.Flush(); } catch (IOException) { }
        try { _writer.BaseStream.Dispose(); } catch (IOException) { }
        _writer = null;
    }
}
