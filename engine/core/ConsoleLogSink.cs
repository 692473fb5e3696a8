namespace Engine.Core;

/// <summary>Writes to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry e)
    {
        var text = e.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + e.Message;
        if (e.Level == LogLevel.Error) Console.Error.WriteLine(text); else Console.Out.WriteLine(text);
    }
}
