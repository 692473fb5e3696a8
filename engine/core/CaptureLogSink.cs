namespace Engine.Core;

/// <summary>
/// Keeps log entries in memory for tests and headless runs: the most recent <see cref="Capacity"/> of them, so a run
/// of hours does not grow without end, and an exact count of every level however many were let go.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Queue<LogEntry> _entries = new();
    private readonly long[] _counts = new long[3];

    public CaptureLogSink(int capacity = 20_000) => Capacity = Math.Max(1, capacity);

    /// <summary>Entries kept; older ones are dropped first.</summary>
    public int Capacity { get; }

    public void Write(in LogEntry e)
    {
        lock (_entries)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(e);
            if ((uint)e.Level < (uint)_counts.Length) _counts[(int)e.Level]++;
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Entries of <paramref name="level"/> written since the start or the last <see cref="Clear"/>, kept or not.</summary>
    public long Count(LogLevel level) { lock (_entries) return (uint)level < (uint)_counts.Length ? _counts[(int)level] : 0; }

    public void Clear() { lock (_entries) { _entries.Clear(); Array.Clear(_counts); } }
}
