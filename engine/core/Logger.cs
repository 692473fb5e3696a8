namespace Engine.Core;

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
