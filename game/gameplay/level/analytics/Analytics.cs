using Engine.Core;
using Tessel.Systems;

/// <summary>
/// The analytics front the game reports through. By default the reports go to <c>analytics.jsonl</c> in the user
/// data folder of the running engine (and the log); tests or another publisher's service may put a sink of their own.
/// </summary>
public static class Analytics
{
    // Both belong to the running engine: a sink set for one engine's run is not another's.
    private static readonly RunSlot<IAnalyticsSink?> SinkSlot = new();
    private static readonly RunSlot<JsonLinesAnalyticsSink?> FileSinkSlot = new();

    /// <summary>The sink reports of the running engine go to; its data-folder file unless set.</summary>
    public static IAnalyticsSink Sink
    {
        get => SinkSlot.Value ?? FileSinkOfCurrentRun();
        set => SinkSlot.Value = value;
    }

    /// <summary>Back to the default sink.</summary>
    public static void Reset() => SinkSlot.Value = null;

    private static IAnalyticsSink FileSinkOfCurrentRun()
    {
        var runtime = Runtime.Require();
        var sink = FileSinkSlot.Value;
        if (sink == null || sink.Runtime != runtime) FileSinkSlot.Value = sink = new JsonLinesAnalyticsSink(runtime);
        return sink;
    }
}
