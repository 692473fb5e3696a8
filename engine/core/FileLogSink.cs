namespace Engine.Core;

/// <summary>
/// Appends to a log file, one line per entry with time and level; the file is started afresh per run. Once a
/// write fails (a full disk, say) the sink goes quiet for the rest of the run instead of failing on every line
/// and again when it closes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _broken;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>True once a write has failed; later lines are dropped.</summary>
    public bool Broken => _broken;

    public void Write(in LogEntry e)
    {
        if (_broken) return;
        try
        {
            _writer.WriteLine($"{e.Time:HH:mm:ss.fff} {e.Level,-7} {e.Message}");
            if (e.Detail != null) _writer.WriteLine(e.Detail);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { _broken = true; }
    }

    public void Dispose()
    {
        // What is still buffered after a failed write would fail again on the way out: drop it.
        try { if (!_broken) _writer.Flush(); }
        catch (IOException) { }
        try { _writer.BaseStream.Dispose(); }
        catch (IOException) { }
        _broken = true;
    }
}
