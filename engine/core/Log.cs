namespace Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One written log line. <see cref="Detail"/> (a stack trace, say) is for the log file only: the console shows
/// the player the line itself.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time, string? Detail = null);

/// <summary>Where log lines go (console, file, a test's capture).</summary>
public interface ILogSink { void Write(in LogEntry entry); }

/// <summary>
/// The engine's log. Thread-safe: worker threads may write. Lines reach every sink in the order written.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];

    public void AddSink(ILogSink sink) { lock (_gate) _sinks = [.. _sinks, sink]; }

    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks = Array.FindAll(_sinks, s => s != sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that escaped game code, at error level, with where it happened.</summary>
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"Unhandled exception in {where}: {e}");

    /// <summary>Logs <paramref name="message"/>, with a <paramref name="detail"/> that only the log file keeps.</summary>
    public void Write(LogLevel level, string message, string? detail = null)
    {
        var entry = new LogEntry(level, message, DateTime.Now, detail);
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                // Logging never stops the game: a full disk or a closed console loses the line, not the run.
                try { sink.Write(entry); }
                catch (Exception) { }
            }
        }
    }
}

/// <summary>Writes to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry e)
    {
        var text = e.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + e.Message;
        if (e.Level == LogLevel.Error) Console.Error.WriteLine(text); else Console.Out.WriteLine(text);
    }
}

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

/// <summary>Keeps every line in memory, for tests and tools.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(in LogEntry e) { lock (_entries) _entries.Add(e); }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear() { lock (_entries) _entries.Clear(); }
}
