/*
 * Calls DebugSystem's logging methods under chosen debug settings and compares what reaches the
 * host's log, level and text together. Run builds a host from a settings JSON, performs the calls
 * and copies the entries out before the host is disposed. The test without settings keeps its own
 * host, because it also reads a DebugSystem property while that host is alive. No scene is loaded,
 * so these static calls have to work without a DebugSystem component in one.
 */
using Engine.Core;
using Tessel.Systems.Debugging;

namespace Game.Tests.Framework;

public class DebugSystemTests
{
    private const string Filters = """
        { "type": "DebugSettings", "enableConsole": true, "enableFilter": true,
          "keywords": [ { "enabled": true, "key": "Coins" }, { "enabled": false, "key": "Sound" }, { "enabled": true, "key": "" } ],
          "enableExceptFilter": true, "consoleExceptWords": [ "secret", "" ] }
        """;

    private static List<(LogLevel, string)> Run(string settings, Action log)
    {
        using var host = GameHost.Create(GameHost.Content(debugSettings: settings));
        log();
        return host.Log.Entries.Select(e => (e.Level, e.Message)).ToList();
    }

    /// <summary>
    /// A null expectation means nothing may be written. "Sound played" holds only a switched-off
    /// keyword, "coins changed" shows that matching is case-sensitive, and "Coins secret" shows
    /// that an excluded word beats a matching keyword. 42 and null contain no keyword yet are
    /// written, so the filters apply to strings only.
    /// </summary>
    public static TheoryData<object?, string?> FilteredMessages => new()
    {
        { "Coins changed", "DEBUG : Coins changed" },
        { "Sound played", null },
        { "coins changed", null },
        { "Coins secret", null },
        { "nothing", null },
        { 42, "DEBUG : 42" },
        { null, "DEBUG : " },
    };

    [Theory]
    [MemberData(nameof(FilteredMessages))]
    public void Keyword_and_exception_filters_decide_what_is_written(object? message, string? expected)
    {
        var lines = Run(Filters, () => DebugSystem.Log(message));
        if (expected == null) Assert.Empty(lines);
        else Assert.Equal((LogLevel.Info, expected), Assert.Single(lines));
    }

    [Fact]
    public void Warnings_carry_the_prefix_and_errors_pass_unfiltered_and_unprefixed()
    {
        var lines = Run(Filters, () => { DebugSystem.LogWarning("Coins low"); DebugSystem.LogError("secret broke"); });
        // The warning passes because it holds "Coins"; the error holds the excluded word "secret"
        // and no keyword, yet still comes through.
        Assert.Equal([(LogLevel.Warning, "DEBUG : Coins low"), (LogLevel.Error, "secret broke")], lines);
    }

    [Fact]
    public void With_the_console_off_only_errors_are_written()
    {
        var lines = Run("""{ "type": "DebugSettings", "enableConsole": false }""",
            () => { DebugSystem.Log("a"); DebugSystem.LogWarning("b"); DebugSystem.LogError("c"); });
        Assert.Equal([(LogLevel.Error, "c")], lines);
    }

    [Fact]
    public void Without_settings_each_line_comes_with_the_fallback_warning_and_tessel_messages_fail()
    {
        using var host = GameHost.Create(GameHost.Content(debugSettings: null));
        DebugSystem.Log("plain");
        DebugSystem.LogWarning("careful");
        Assert.Equal([
            (LogLevel.Warning, "DebugSystem : settings are null! Using standart Brimwork.Debug"), (LogLevel.Info, "plain"),
            (LogLevel.Warning, "DebugSystem : settings are null! Using standart Brimwork.Debug"), (LogLevel.Warning, "careful"),
        ], host.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Throws<NullReferenceException>(() => DebugSystem.EnableTesselMessages);
    }
}
