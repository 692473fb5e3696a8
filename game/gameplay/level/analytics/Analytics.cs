using Engine.Core;

/// <summary>
/// The analytics front the game reports through. By default the reports go to <c>analytics.jsonl</c> in the user
/// data folder of the running engine (and the log); tests or another publisher's service may put a sink of their own.
/// </summary>
public static class Analytics
{
    private static IAnalyticsSink? _sink;

    /// <summary>The sink reports go to; the data-folder file of the current engine unless set.</summary>
    public static IAnalyticsSink Sink
    {
        get => _sink ?? FileSinkOfCurrentRun();
        set => _sink = value;
    }

    /// <summary>Back to the default sink.</summary>
    public static void Reset() => _sink = null;

    private static JsonLinesAnalyticsSink? _fileSink;

    private static IAnalyticsSink FileSinkOfCurrentRun()
    {
        var runtime = Runtime.Require();
        if (_fileSink == null || _fileSink.Runtime != runtime) _fileSink = new JsonLinesAnalyticsSink(runtime);
        return _fileSink;
    }
}
