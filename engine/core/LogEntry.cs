namespace Engine.Core;

/// <summary>
/// One written log line. <see cref="Detail"/> (a stack trace, say) is for the log file only: the console shows
/// the player the line itself.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time, string? Detail = null);
