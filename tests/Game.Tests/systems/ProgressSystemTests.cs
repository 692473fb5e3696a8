/*
 * Checks ProgressSystem's rules for XP, levels and features under different settings. Host()
 * writes a settings file from its arguments, starts the needed systems and then subscribes to the
 * XP, level and global events. A test drives the system through P and compares its values with the
 * order of notices gathered in _heard.
 */
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems;
using Tessel.Systems.GlobalEvents;
using Tessel.Systems.Progress;

namespace Game.Tests.Systems;

public sealed class ProgressSystemTests : DataFolderTest
{
    private const string NoXpError = "[ProgressSystem] - В настройках системы прогресса отключено использование XP, но произошел запрос на использование его или связанных с ним настроек! Включите использование XP, либо не используйте его в коде!";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>
    /// levels gives the XpRequired of each level in order, and an empty array means no level
    /// settings. Subscribing comes after the systems are started because the instances are needed
    /// for it.
    /// </summary>
    private HeadlessHost Host(bool useXp, bool openWithXp, bool clear, int[] levels, string features = "")
    {
        var settings = $$"""
            { "type": "ProgressSettings", "UseXP": {{Js(useXp)}}, "OpenLevelsWithXP": {{Js(openWithXp)}}, "ClearXPAfterEachLevel": {{Js(clear)}},
              "levelSettings": [ {{string.Join(", ", levels.Select(l => $$"""{ "XpRequired": {{l}} }"""))}} ],
              "featureSettings": [ {{features}} ] }
            """;
        var host = GameHost.WithSystems(GameHost.Content().Add("Settings/ProgressSettings.json", settings), _data,
            "DebugSystem", "ResourcesSystem", "GlobalEventsSystem", "ProgressSystem");
        P.OnXPChanged += v => _heard.Add($"xp {v}");
        P.OnProgressLevelChanged += v => _heard.Add($"level {v}");
        TesselSystem<GlobalEventsSystem>.Instance.SubscribeToAll(t => _heard.Add($"event {t}"));
        return host;
    }

    /// <summary>
    /// Interpolating a bool directly would write True or False, which is not valid JSON.
    /// </summary>
    private static string Js(bool b) => b ? "true" : "false";
    private static ProgressSystem P => TesselSystem<ProgressSystem>.Instance;

    [Fact]
    public void Spending_xp_on_each_level_opens_two_of_three_with_250()
    {
        using var host = Host(true, true, true, [100, 100, 100]);
        P.AddXP(250);
        // 250 less 100 for each of two levels leaves 50, too little for the third.
        Assert.Equal((2, 50), (P.CurrentProgressLevel, P.CurrentXP));
        // XP is announced when added and again after each level is paid for.
        Assert.Equal(["xp 250", "xp 150", "xp 50"], _heard.Where(h => h.StartsWith("xp")));
        Assert.Equal(["level 1", "level 2"], _heard.Where(h => h.StartsWith("level")));
        Assert.Equal(2, _heard.Count(h => h == "event ProgressLevelChanged"));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_spending_the_requirements_are_running_totals()
    {
        using var host = Host(true, true, false, [100, 300]);
        P.AddXP(350);
        // Nothing is deducted here: 350 reaches both 100 and 300.
        Assert.Equal((2, 350), (P.CurrentProgressLevel, P.CurrentXP));
        P.AddXP(1000);
        Assert.Equal((2, 1350), (P.CurrentProgressLevel, P.CurrentXP));
        // With the last configured level reached there is no next setting, and more XP opens
        // nothing.
        Assert.Null(P.NextLvlSetting);
    }

    [Fact]
    public void Xp_opens_no_level_when_levels_are_not_opened_by_xp()
    {
        using var host = Host(true, false, true, [10]);
        P.AddXP(500);
        Assert.Equal((0, 500), (P.CurrentProgressLevel, P.CurrentXP));
    }

    [Fact]
    public void Unchanged_values_call_nothing_and_opening_a_level_tells_once()
    {
        using var host = Host(true, true, false, [100]);
        P.AddXP(0);
        P.ResetProgress();
        Assert.Empty(_heard);
        // Opening by hand asks for no XP and goes on past the single configured level.
        P.OpenNextLevel(); P.OpenNextLevel(); P.OpenNextLevel();
        _heard.Clear();
        P.OpenNextLevel();
        Assert.Equal(4, P.CurrentProgressLevel);
        Assert.Equal(["level 4", "event ProgressLevelChanged"], _heard);
        P.UnlockAllLevels();
        // Unlocking everything sets a fixed 999, whatever the number of configured levels.
        Assert.Equal(999, P.CurrentProgressLevel);
        Assert.Null(P.NextLvlSetting);
    }

    [Fact]
    public void With_xp_switched_off_reset_leaves_xp_alone_and_xp_use_is_reported_each_time()
    {
        using var host = Host(false, false, false, []);
        P.OpenNextLevel();
        P.ResetProgress();
        Assert.Equal(0, P.CurrentProgressLevel);
        // Has to be checked before CurrentXP is read, since that read alone logs the error.
        Assert.Empty(host.Lines(LogLevel.Error));
        _ = P.CurrentXP;
        Assert.Equal([NoXpError], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_negative_requirement_is_refused_and_the_check_ends()
    {
        using var host = Host(true, true, true, [10, -5, 10]);
        P.AddXP(15);
        // The first level costs 10 of the 15. The requirement of -5 is then refused, so it neither
        // opens a level nor adds XP.
        Assert.Equal((1, 5), (P.CurrentProgressLevel, P.CurrentXP));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("cannot be negative"));
    }

    [Fact]
    public void Features_open_at_their_level_and_a_missing_one_is_logged_then_thrown()
    {
        using var host = Host(true, false, false, []);
        // The exception and the log carry different texts, so both are pinned.
        Assert.Equal("Не найдено фичи типа None в настройках ProgressSettings!",
            Assert.Throws<KeyNotFoundException>(() => P.FeatureIsUnlocked(GameFeatureType.None)).Message);
        Assert.Equal(["ProgressSettings - Не найдена фича типа None!"], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_feature_needing_level_zero_is_open_at_the_start()
    {
        // The catalogue's enumeration lists no feature; a feature's value is its name hash.
        using var host = Host(true, false, false, [], """{ "Name": "Shop", "ProgressLevelRequired": 0 }, { "Name": "Arena", "ProgressLevelRequired": 2 }""");
        // At progress level 0 the shop's requirement of 0 is met and the arena's 2 is not.
        Assert.True(P.FeatureIsUnlocked((GameFeatureType)Tessel.NameHash.Of("Shop")));
        Assert.False(P.FeatureIsUnlocked((GameFeatureType)Tessel.NameHash.Of("Arena")));
    }
}
