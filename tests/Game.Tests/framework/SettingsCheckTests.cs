/*
 * Runs the real game content with one thing broken through a headless start-up and checks what
 * gets reported and whether the town is still reached. Each case name in Faults selects an edit in
 * Broken, which works on an in-memory copy of the content, and the theory compares the resulting
 * log, failure and notices with the expected text. Two further tests cover the list of asset types
 * the check goes through and the stack trace written to the log file. The user data folder from
 * the base class receives that log.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests.Framework;

/// <summary>
/// Settings assets and the clips they name, broken or missing in the real game content: the start-up reports each
/// problem once, naming the file and JSON path, without a trace on the console (the log file has it), and goes on
/// into the town unless the asset is one it cannot do without.
/// </summary>
public sealed class SettingsCheckTests : DataFolderTest
{
    /// <summary>
    /// Built anew on each call, so what one case edits or removes cannot reach another.
    /// </summary>
    private static MemoryContentSource GameContent() => MemoryContentSource.CopyOf(Path.Combine(AppContext.BaseDirectory, "content"));

    private static string Text(MemoryContentSource c, string path) { c.TryReadText(path, out var t); return t; }

    // Replaces the first occurrence of `from` in a content file.
    private static MemoryContentSource Edit(MemoryContentSource c, string path, string from, string to)
    {
        var text = Text(c, path);
        // Only the first match may change: the missing clip case inserts before the first "clips"
        // list, which is why its expected path is $.sounds[0].clips[0].
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Fails here if the shipped content no longer holds the text, instead of running the case
        // on unbroken content.
        Assert.True(at >= 0, $"{path} has no '{from}'");
        return c.Add(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// The first column must match a case in Broken exactly. The second is compared whole, so
    /// rewording a message or moving a value in the content means changing it here too.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // case, the reported problem, what else must hold ("town": the start-up goes on; "stopped": it ends)
        { "broken SoundSettings value", "content/Settings/SoundSettings.json: $.minFXLatency: expected a number", "town" },
        { "broken synth description", "content/music/Town.json: $.parts[0].parts[0].duration: must be more than 0 and at most 60 seconds", "town" },
        { "clip that does not exist", "content/Settings/SoundSettings.json: $.sounds[0].clips[0]: dangling reference: no resource 'sounds/Nowhere'", "town" },
        { "missing SoundSettings", "content/Settings/SoundSettings.json: missing: the game has no Tessel.Systems.Sound.SoundSettings settings asset", "town" },
        { "missing GlobalEventsSettings", "content/Settings/GlobalEventsSettings.json: missing: the game has no Tessel.Systems.GlobalEvents.GlobalEventsSettings settings asset", "town" },
        { "missing ProgressSettings", "content/Settings/ProgressSettings.json: missing: the game has no Tessel.Systems.Progress.ProgressSettings settings asset", "town" },
        { "missing RewardsSystemSettings", "content/Settings/RewardsSystemSettings.json: missing: the game has no RewardsSystemSettings settings asset", "town" },
        { "settings of another type", "content/Settings/RewardsSystemSettings.json: $.type: is not a RewardsSystemSettings asset", "town" },
        { "missing DebugSettings", "The start-up stopped: content/Settings/DebugSettings.json: missing: the game has no Tessel.Systems.Debugging.DebugSettings settings asset", "stopped" },
        { "broken DebugSettings value", "The start-up stopped: content/Settings/DebugSettings.json: $.enableConsole: expected true or false", "stopped" },
    };

    private static MemoryContentSource Broken(string fault)
    {
        var c = GameContent();
        // The "another type" case stays valid JSON and names a different settings type, so it is
        // the type check that must report it. A name without an arm throws.
        return fault switch
        {
            "broken SoundSettings value" => Edit(c, "Settings/SoundSettings.json", "\"minFXLatency\": 0.1", "\"minFXLatency\": \"fast\""),
            "broken synth description" => Edit(c, "music/Town.json", "\"duration\": 1.0714", "\"duration\": -1"),
            "clip that does not exist" => Edit(c, "Settings/SoundSettings.json", "\"clips\": [", "\"clips\": [ \"sounds/Nowhere\","),
            "missing SoundSettings" => c.Remove("Settings/SoundSettings.json"),
            "missing GlobalEventsSettings" => c.Remove("Settings/GlobalEventsSettings.json"),
            "missing ProgressSettings" => c.Remove("Settings/ProgressSettings.json"),
            "missing RewardsSystemSettings" => c.Remove("Settings/RewardsSystemSettings.json"),
            "settings of another type" => c.Add("Settings/RewardsSystemSettings.json", """{ "type": "ProgressSettings" }"""),
            "missing DebugSettings" => c.Remove("Settings/DebugSettings.json"),
            "broken DebugSettings value" => Edit(c, "Settings/DebugSettings.json", "\"enableConsole\": true", "\"enableConsole\": 3"),
            _ => throw new ArgumentException(fault),
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_settings_asset_or_clip_is_reported_once_at_start_up_with_its_file_and_json_path(string fault, string problem, string outcome)
    {
        using var host = GameHost.Create(Broken(fault), _data);
        host.LoadScene("Loading");
        // Kept rather than asserted at once, because the "stopped" cases must run out the 400
        // steps without reaching the town.
        bool reachedTown = host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Town", 400);
        host.Step(300); // the town starts its music and plays a while: nothing is reported again

        var errors = host.Lines(LogLevel.Error).ToArray();
        // Exactly one error: none means the fault went unnoticed, two that it was repeated. The
        // message lists them all.
        Assert.True(errors.Length == 1, $"{fault}:\n{string.Join("\n", errors)}");
        Assert.Equal(problem, errors[0]);
        // "   at " is how .NET begins a stack frame line.
        Assert.DoesNotContain("   at ", errors[0]);
        if (outcome == "town")
        {
            Assert.True(reachedTown, fault);
            Assert.Null(host.Runtime.Failure);
            // The game goes on without it, and a window says so on screen.
            Assert.Equal([problem], host.Runtime.Notices);
        }
        else
        {
            Assert.False(reachedTown, fault);
            // For a stopped start-up the failure is the same text as the log line, "The start-up
            // stopped: " included.
            Assert.Equal(problem, host.Runtime.Failure);
        }
        // The trace is kept for the developer, in the log file only.
        var entry = host.Log.Entries.Single(e => e.Level == LogLevel.Error);
        // Only the three faults whose names start with "broken" must carry the exception in their
        // detail; for the others nothing is asserted about it.
        if (fault.StartsWith("broken")) Assert.Contains("ContentException", entry.Detail);
    }

    [Fact]
    public void The_check_knows_every_settings_asset_of_the_game()
    {
        var names = SettingsCheck.AssetTypes.Select(t => t.Name).ToArray();
        // Subset takes the superset first: the check must know at least these six, and may know
        // more.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "DebugSettings", "ScenesSettings", "GlobalEventsSettings", "ProgressSettings", "RewardsSystemSettings", "SoundSettings" });
        // Covers the types beyond those six as well, taking each file name from the type's name.
        foreach (var name in names) Assert.True(GameContent().Exists($"Settings/{name}.json"), $"the game ships no Settings/{name}.json");
    }

    [Fact]
    public void The_log_file_keeps_the_trace_the_console_leaves_out()
    {
        var host = GameHost.Create(Broken("broken synth description"), _data);
        host.LoadScene("Loading");
        host.Step(120);
        // Disposed by hand before the read, so the log is examined after the host has ended.
        host.Dispose();
        var log = File.ReadAllText(Path.Combine(_data, "log.txt"));
        Assert.Contains("content/music/Town.json: $.parts[0].parts[0].duration", log);
        // The same frame marker that the console line must not contain, here followed by the type
        // that threw while loading the clip.
        Assert.Contains("   at Engine.Audio.AudioClipLoader", log);
    }
}
