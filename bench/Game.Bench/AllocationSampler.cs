using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Game.Bench;

/// <summary>
/// What a scene allocates, by type: the runtime reports the type of the object that crossed each ~100 KB of
/// allocation (its allocation tick), so over a long stretch the counts are a sample of the bytes by type.
/// Run: dotnet run -c Release --project bench/Game.Bench -- allocs x4 [seconds]
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, int> _ticks = new();
    private volatile bool _counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i >= 0 && e.Payload![i] is string type) _ticks.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    /// <summary>Plays <paramref name="layout"/> for a warm-up, then <paramref name="seconds"/> counted, and prints the types.</summary>
    public static void Run(CrowdLayout layout, float seconds)
    {
        using var sampler = new AllocationSampler();
        using var scene = CrowdLevelScene.Open(layout.Tiles, layout.Copies);
        scene.Play(2f);
        long b0 = GC.GetTotalAllocatedBytes(precise: true);
        sampler._counting = true;
        scene.Play(seconds);
        sampler._counting = false;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - b0;
        int total = sampler._ticks.Values.Sum();
        Console.WriteLine($"// {layout}: {bytes / (seconds * 60):0} B a frame over {seconds} s; {total} allocation ticks by type:");
        foreach (var (type, n) in sampler._ticks.OrderByDescending(kv => kv.Value).Take(40))
            Console.WriteLine($"{n,6} {100.0 * n / Math.Max(1, total),5:0.0} %  {type}");
    }
}
