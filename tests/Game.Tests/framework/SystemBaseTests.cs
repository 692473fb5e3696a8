/*
 * Checks the framework's one-per-type systems, its settings assets and the rules for event names.
 * Tests that need an engine build a GameHost from scene content given as text, load a scene by
 * name, then read the runtime, the static Instance slots and the log. The name and duplicate tests
 * work on a bare GlobalEventsSettings with no host. The Instance slots are static and outlive a
 * host, so what one engine leaves in them is visible to the next one in the same process.
 */
using Engine.Core;
using Tessel;
using Tessel.Systems;
using Tessel.Systems.Debugging;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.Framework;

public class SystemBaseTests
{
    /// <summary>
    /// Pins exact integers, so a hash that is still consistent with itself but computed differently
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData("Victory", 272007032)]
    [InlineData("Failed", 1054423051)]
    [InlineData("LevelStart", 1108355140)]
    [InlineData("Coins", 1554778960)]
    public void The_name_hash_gives_the_catalogue_values(string name, int expected) => Assert.Equal(expected, NameHash.Of(name));

    [Fact]
    public void A_second_system_of_a_type_is_destroyed_at_once_with_a_warning_and_the_first_stays()
    {
        // Both root objects carry a DebugSystem; Tessel comes first in the list and keeps the
        // slot, so Copy is the one to go.
        using var host = GameHost.Create(GameHost.Content("""
            { "name": "Tessel", "components": [ { "type": "DebugSystem" } ] },
            { "name": "Copy", "components": [ { "type": "DebugSystem" } ], "children": [ { "name": "Kid" } ] }
            """));
        host.LoadScene("Main");
        // Single throws if the second system can still be found. No step runs after the load, so
        // the copy must be gone by the time LoadScene returns.
        var first = host.Runtime.FindAll<DebugSystem>().Single();
        Assert.Equal("Tessel", first.Name);
        Assert.Same(first, TesselSystem<DebugSystem>.Instance);
        Assert.True(TesselSystem<DebugSystem>.Exists);
        Assert.Equal("[TesselSystem] Instance Tessel.Systems.Debugging.DebugSystem already exists. Destroying Copy...",
            Assert.Single(host.Lines(LogLevel.Warning)));
        Assert.DoesNotContain(host.Runtime.Scenes.ActiveScene.Roots, o => o.Name == "Copy");
        // The surviving system sits in the persistent scene, not in Main, which is how it can
        // outlast the load of another scene.
        Assert.Same(host.Runtime.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void A_later_scene_that_brings_its_own_copy_loses_it_and_the_kept_system_serves_on()
    {
        var content = GameHost.Content("""{ "name": "Tessel", "components": [ { "type": "GlobalEventsSystem" } ] }""")
            .Add("scenes/Level.json", """{ "objects": [ { "name": "LevelCopy", "components": [ { "type": "GlobalEventsSystem" } ] } ] }""");
        using var host = GameHost.Create(content);
        host.LoadScene("Main");
        var kept = TesselSystem<GlobalEventsSystem>.Instance;
        GameHost.Await(host, kept.InitializeAsync);
        int calls = 0;
        kept.Subscribe(GlobalEventType.Victory, () => calls++);

        // The subscription was made under Main. One call after this load shows that the handler
        // list survived and that the copy neither replaced nor doubled it.
        host.LoadScene("Level");
        Assert.Same(kept, TesselSystem<GlobalEventsSystem>.Instance);
        Assert.True(kept.Exists());
        kept.Invoke(GlobalEventType.Victory);
        Assert.Equal(1, calls);
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.EndsWith("Destroying LevelCopy..."));
    }

    [Fact]
    public void Settings_assets_absent_or_of_another_type_read_as_absent_and_are_looked_up_again()
    {
        // The file under the ScenesSettings name holds settings of another type, while
        // GlobalEventsSettings has no file yet: two different ways to be absent, both read as
        // null.
        var content = GameHost.Content().Add("Settings/ScenesSettings.json", GameHost.DebugSettingsJson);
        using var host = GameHost.Create(content);
        Assert.Null(Tessel.Systems.LoadersScenes.ScenesSettings.Instance);
        Assert.Null(Tessel.Systems.LoadersScenes.ScenesSettings.Instance);
        Assert.Null(GlobalEventsSettings.Instance);
        Assert.NotNull(DebugSettings.Instance);
        Assert.Same(DebugSettings.Instance, DebugSettings.Instance);
        // The asset appears after the same property has already read null on this host, so it is
        // found only if a failed lookup is not remembered.
        content.Add("Settings/GlobalEventsSettings.json", """{ "type": "GlobalEventsSettings" }""");
        Assert.NotNull(GlobalEventsSettings.Instance);
    }

    /// <summary>
    /// Each row is a list of names and the verdict on the list as a whole: one bad name fails it,
    /// and an empty list passes because nothing in it breaks the rule.
    /// </summary>
    public static TheoryData<string[], bool> NameLists => new()
    {
        { [], true },
        { ["Victory", "XPChanged"], true },
        { ["1Victory"], false },
        { ["Level Start"], false },
        { ["Level_Start"], false },
        { ["Победа"], false },
        { [""], false },
        { ["   "], false },
        { ["Good", "Bad Name", "AlsoGood"], false },
        { ["Victory\n"], false }, // $ alone matched before a final line break
        { ["Good", "XPChanged\n"], false },
    };

    [Theory]
    [MemberData(nameof(NameLists))]
    public void Names_must_be_an_ascii_letter_then_letters_and_digits(string[] names, bool valid)
    {
        var settings = new GlobalEventsSettings();
        // The second argument picks the text to check out of an element; here the elements are the
        // names themselves.
        Assert.Equal(valid, settings.ValidateStringsBase(names.ToList(), n => n));
    }

    [Theory]
    [InlineData(new[] { "Victory", "Victory" }, false)]
    [InlineData(new[] { "Victory", "victory" }, true)]
    [InlineData(new string[0], true)]
    public void Duplicate_names_are_exact_and_case_sensitive(string[] names, bool valid)
        => Assert.Equal(valid, new GlobalEventsSettings().ValidateDuplicateBase(names.ToList(), n => n));

    [Fact]
    public void ValidateAll_is_false_until_something_changed_and_then_checks_names_and_duplicates()
    {
        var settings = new GlobalEventsSettings();
        Assert.False(settings.ValidateAll);
        // Until this call ValidateAll reads false even for untouched settings, so false alone does
        // not mean that a name is bad.
        settings.ValueChanged();
        Assert.True(settings.ValidateAll);
        settings.events.Add(new GlobalEventElement("XPChanged"));
        Assert.False(settings.ValidateAll);
    }

    [Fact]
    public void Save_lists_the_framework_events_when_they_are_missing()
    {
        // Only XPChanged is missing from this list. Save appends it behind the existing entries
        // and keeps their order, and the second Save finds nothing to add, so the count stays at
        // 3.
        var settings = new GlobalEventsSettings { events = [new("Victory"), new("ProgressLevelChanged")] };
        settings.Save();
        Assert.Equal(["Victory", "ProgressLevelChanged", "XPChanged"], settings.events.Select(e => e.name));
        settings.Save();
        Assert.Equal(3, settings.events.Count);
    }

    [Fact]
    public void Slots_left_holding_a_destroyed_system_or_singleton_by_an_earlier_engine_in_the_process_read_as_empty()
    {
        // The block disposes the first host before the second is created, so the static slots
        // enter the second engine still set by the first.
        using (var first = GameHost.Create(GameHost.Content("""
            { "name": "Tessel", "components": [ { "type": "DebugSystem" } ] },
            { "name": "Progress", "components": [ { "type": "LoadingSceneProgressor" } ] }
            """)))
        {
            first.LoadScene("Main");
            Assert.NotNull(TesselSystem<DebugSystem>.Instance);
            Assert.NotNull(Singleton<Tessel.Systems.LoadersScenes.LoadingSceneProgressor>.Instance);
        }
        // This scene has neither component, so a non-null Instance could come only from the
        // disposed engine. Exists has to agree with Instance in both kinds of slot.
        using var second = GameHost.Create(GameHost.Content());
        second.LoadScene("Main");
        Assert.Null(TesselSystem<DebugSystem>.Instance);
        Assert.False(TesselSystem<DebugSystem>.Exists);
        Assert.Null(Singleton<Tessel.Systems.LoadersScenes.LoadingSceneProgressor>.Instance);
        Assert.False(Singleton<Tessel.Systems.LoadersScenes.LoadingSceneProgressor>.Exists);
    }
}
