/*
 * Drives the panel by key presses and clicks to check who can open it and what it leaves usable
 * around it. One test runs a small scene with designer mode off and then on; the other runs the
 * real town, where the HUD and the pause menu exist. Both depend on the fixture storing the
 * designer switch before its scene loads.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

/// <summary>Who meets the panel (designers only) and how it gets out of the way: F1, Escape, the HUD beside it.</summary>
public sealed class DesignerModeTests : DataFolderTest
{
    [Fact]
    public void Outside_designer_mode_neither_F1_nor_a_corner_button_opens_the_panel_and_leaving_designer_mode_is_kept()
    {
        // This game is disposed before the next one opens on the same data folder. The second
        // fixture stores the switch as 1 again, so the 0 written here does not carry over.
        using (var player = PanelFixture.Over(_data, "", designer: false))
        {
            Assert.False(player.CornerButtonShown);
            player.PressF1();
            Assert.False(player.Panel.IsShown);
        }

        using var f = PanelFixture.Over(_data, "");
        Assert.True(f.CornerButtonShown);
        f.PressF1();
        Assert.True(f.Panel.IsShown);
        f.LeaveDesignerMode();
        Assert.False(f.Panel.IsShown);
        Assert.False(f.CornerButtonShown);
        // The fallback -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, f.Runtime.Store.GetInt(GameDesignPanel.DesignerModeKey, -1));
        f.PressF1();
        Assert.False(f.Panel.IsShown);
    }

    [Fact]
    public void Over_the_town_Escape_closes_the_open_panel_instead_of_pausing_under_it_and_the_panel_leaves_the_HUD_corners_clear()
    {
        using var f = PanelFixture.Town(_data);
        var menu = f.Runtime.FindFirst<PauseMenu>()!;
        f.PressF1();
        Assert.True(f.Panel.IsShown);

        var card = f.Panel.Transform.Find("Panel/Card")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var counter in new[] { "CoinsCounter", "SoundSwitch", "MusicSwitch", "ZombiesLeft", "LevelBadge", "PauseButton", "CitizensLeft", "GuardsLeft" })
        {
            // `Single` also fails when a counter is missing from the HUD, so a renamed one cannot
            // slip through the overlap check.
            var rect = f.Runtime.FindAll<RectTransform>().Single(r => r.Name == counter && r.Transform.Parent?.Name == "HUD").ScreenRect;
            Assert.False(card.Overlaps(rect), $"the panel's card {card} covers the HUD's {counter} {rect}");
        }

        f.Press(Key.Escape);
        Assert.False(f.Panel.IsShown);
        Assert.False(menu.IsOpen);
        // A time scale of 0 would mean the game was paused although the menu stayed shut.
        Assert.NotEqual(0f, f.Runtime.Time.TimeScale);
        f.Press(Key.Escape);
        Assert.True(menu.IsOpen);
    }
}
