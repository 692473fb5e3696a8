/*
 * Overfills a log sink of capacity 100 with 1000 entries to show that old entries are dropped
 * while the per-level totals go on counting them.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class CaptureLogSinkTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_entries_but_counts_every_one()
    {
        var sink = new CaptureLogSink(capacity: 100);
        for (int i = 0; i < 1000; i++) sink.Write(new LogEntry(i % 10 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i}", DateTime.UtcNow));
        Assert.Equal(100, sink.Entries.Count);
        Assert.Equal("line 900", sink.Entries[0].Message);
        Assert.Equal("line 999", sink.Entries[^1].Message);
        Assert.Equal(100, sink.Count(LogLevel.Error));
        Assert.Equal(900, sink.Count(LogLevel.Info));
        Assert.Equal(10, sink.Messages(LogLevel.Error).Count());
        sink.Clear();
        Assert.Equal((0, 0L), (sink.Entries.Count, sink.Count(LogLevel.Error)));
    }
}
