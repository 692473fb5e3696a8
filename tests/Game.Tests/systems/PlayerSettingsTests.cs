/*
 * Checks the player's settings against a full playthrough rather than against a stub. A test that
 * needs earlier stored values writes settings.json into the data folder first and only then
 * creates the Playthrough, which reads it. Changes go through PlayerSettings on the runtime's main
 * context. The results are then read back from the settings, the UI module, the clock, the motion
 * comfort module and the store. The last test compares the two language tables with each other and
 * with the texts shown to the player.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.Systems;

/// <summary>The player's settings on the real content: defaults, limits, steps, and their effect on the running game.</summary>
public sealed class PlayerSettingsTests : DataFolderTest
{
    [Fact]
    public void A_store_from_before_the_settings_reads_every_default_and_a_damaged_value_reads_clamped()
    {
        Directory.CreateDirectory(_data);
        // An older build's store: no settings keys, and one value no build ever wrote.
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "SoundOn": 1, "Settings.TextSize": 999 }""");
        using var play = new Playthrough(_data);
        // Keys missing from the file read as their defaults. The stored text size of 999 is cut to
        // its upper limit of 150, which the UI turns into a scale of 1.5.
        var expected = new Dictionary<string, int>
        {
            [PlayerSettings.MasterVolume] = 100, [PlayerSettings.MusicVolume] = 80, [PlayerSettings.ScreenShake] = 2,
            [PlayerSettings.ReducedMotion] = 0, [PlayerSettings.TextSize] = 150, [PlayerSettings.Language] = 0,
            [PlayerSettings.GameSpeed] = 100, [PlayerSettings.AssistedAim] = 0, [PlayerSettings.ColourBlindMarks] = 0,
        };
        var seen = expected.Keys.ToDictionary(k => k, PlayerSettings.Get);
        Assert.Equal(expected, seen);
        Assert.Equal(1.5f, play.Runtime.GetModule<UiModule>().TextScale);
    }

    /// <summary>
    /// Each row gives the values expected after successive steps from the default. Screen shake
    /// starts at 2, its last choice, so one step up wraps to 0 and the next gives 1. Master volume
    /// already stands at 100 and stays there.
    /// </summary>
    public static TheoryData<string, int, int[]> Steps => new()
    {
        // A number stops at its ends; a choice goes round.
        { PlayerSettings.MasterVolume, +1, [100, 100] },
        { PlayerSettings.MasterVolume, -1, [90, 80] },
        { PlayerSettings.ScreenShake, +1, [0, 1] },
        { PlayerSettings.ScreenShake, -1, [1, 0] },
        { PlayerSettings.TextSize, -1, [100, 100] },
        { PlayerSettings.GameSpeed, -1, [75, 50] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_move_a_setting_within_its_range(string key, int direction, int[] after)
    {
        using var play = new Playthrough(_data);
        var seen = new List<int>();
        // The expected array's length sets the number of steps, and the value is read after each
        // one, so a wrong first step can't hide behind a right last one.
        play.Runtime.RunOnMainContext(() => { foreach (var _ in after) { PlayerSettings.Step(key, direction); seen.Add(PlayerSettings.Get(key)); } });
        Assert.Equal(after, seen);
    }

    [Fact]
    public void Changed_settings_take_effect_at_once_and_are_stored()
    {
        using var play = new Playthrough(_data);
        var runtime = play.Runtime;
        runtime.RunOnMainContext(() =>
        {
            PlayerSettings.Set(PlayerSettings.TextSize, 130);
            PlayerSettings.Set(PlayerSettings.GameSpeed, 50);
            PlayerSettings.Set(PlayerSettings.ReducedMotion, 1);
            PlayerSettings.Set(PlayerSettings.ScreenShake, 0);
            PlayerSettings.Set(PlayerSettings.Language, 1);
        });
        play.Game.Host.Step(2);
        var ui = runtime.GetModule<UiModule>();
        Assert.Equal(1.3f, ui.TextScale, 3);
        Assert.Equal(0.5f, runtime.Time.PlayerSpeed);
        Assert.False(runtime.Time.MotionEffectsEnabled);
        Assert.Equal(0f, runtime.GetModule<MotionComfort>().ShakeScale);
        Assert.Equal(0.3f, runtime.GetModule<MotionComfort>().ParticleScale, 3);
        Assert.Equal("Пауза", ui.Translate("Paused"));
        Assert.Contains(ui.DrawList, i => i.Text == "Уровень 1");
        // Reduced motion: a slow motion asked for does not start; half speed runs half the game time.
        runtime.Time.SlowMotion(0.3f, 1f);
        // Sixty frames are one real second, so half speed gives 0.5 s of game time. A slow motion
        // that had started would make it less.
        double before = runtime.Time.Time;
        play.Game.Host.Step(60);
        Assert.Equal(0.5, runtime.Time.Time - before, 3);
        Assert.Equal(130, runtime.Store.GetInt(PlayerSettings.TextSize));
    }

    [Fact]
    public void Every_text_of_the_English_table_has_its_Russian_and_every_label_of_the_settings_is_in_the_tables()
    {
        using var play = new Playthrough(_data);
        var en = play.Runtime.Resources.Load<LanguageTable>("text/en")!;
        var ru = play.Runtime.Resources.Load<LanguageTable>("text/ru")!;
        // The difference is taken both ways, because Except alone misses keys found only in the
        // second table.
        Assert.Empty(en.texts.Keys.Except(ru.texts.Keys));
        Assert.Empty(ru.texts.Keys.Except(en.texts.Keys));
        var english = en.texts.Values.ToHashSet();
        // Labels are matched against the English values, not the keys. The two language names are
        // exempt.
        var labels = PlayerSettingsList.Instance!.settings.SelectMany(s => s.options.Append(s.label)).Where(t => t is not ("English" or "Русский"));
        var missing = labels.Concat(TipsList.Instance!.tips.Select(t => t.text)).Where(t => !english.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "not in the tables: " + string.Join(", ", missing));
    }
}
