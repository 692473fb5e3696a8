/*
 * Checks that the analytics sink, opening a file whose last line was cut short, leaves that
 * fragment alone and writes its report on a new line.
 */
using System.Text.Json;
using Engine.Content;
using Engine.Hosting;

namespace Game.Tests.Gameplay;

public sealed class AnalyticsFileTests : DataFolderTest
{
    [Fact]
    public void A_report_after_a_half_written_last_line_starts_a_line_of_its_own()
    {
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, JsonLinesAnalyticsSink.FileName);
        File.WriteAllText(file, "{\"event\":\"level_start\",\"level\":\"1\"}\n{\"event\":\"level_en"); // a kill mid-line
        using var host = new HeadlessHost(new MemoryContentSource(), new HeadlessOptions { UserDataFolder = _data });
        new JsonLinesAnalyticsSink(host.Runtime).GameStart("2");
        var lines = File.ReadAllLines(file);
        // The whole line, the fragment and the new report; appended straight to the fragment, the
        // report would make two lines and not parse.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"event\":\"level_en", lines[1]);
        using var report = JsonDocument.Parse(lines[2]);
        Assert.Equal("2", report.RootElement.GetProperty("level").GetString());
    }
}
