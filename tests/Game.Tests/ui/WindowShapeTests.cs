using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>
/// The HUD and the end panels pressed through the X server in a window of another shape than the usual 16:9: as wide
/// as 21:9 and as narrow as a phone held upright. Each button must lie wholly inside the window and take exactly one
/// click from a held press and from an instant click (press and release inside one frame). Waits are for what the
/// game shows (a panel done easing in, a level loaded), never for a time, so a busy machine only makes it slower.
/// </summary>
public sealed class WindowShapeTests : DataFolderTest
{
    // Presses the button after checking that all of it is in the window.
    private static void Press(GameWindow window, string path, bool instant)
    {
        var rect = window.Part(path).ScreenRect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= window.Width && rect.Y + rect.Height <= window.Height,
            $"{path} lies at {rect} in a {window.Width}x{window.Height} window");
        window.Click(window.Part(path), instant);
    }

    // Shows an end panel as the level's end shows it and waits until it is in and takes presses.
    private static void ShowEndPanel(GameWindow window, string panel)
    {
        // Hidden until shown, so found through the end panels' canvas rather than among the objects in play.
        var popup = window.Runtime.FindFirst<RewardGiver>()!.Transform.Find(panel)!.SceneObject.GetComponent<PopupPanel>()!;
        popup.Show();
        Assert.True(window.RunUntil(() => popup.IsShown, 30), $"{panel} never finished coming in");
    }

    // Presses a panel's button and waits for the level it loads.
    private static void PressToLoad(GameWindow window, string path, bool instant)
    {
        var rt = window.Runtime;
        var loader = rt.FindFirst<LevelLoader>()!;
        Press(window, path, instant);
        Assert.True(window.RunUntil(() => rt.FindFirst<LevelLoader>() is { } now && now != loader && rt.FindFirst<GameManager>() != null, 30),
            $"{path} loaded no level");
        window.Host.Run(maxFrames: 10);
    }

    [Desktop.Tests.WindowTheory(DrivesPointer = true)]
    [InlineData(1260, 540, true)]  // 21:9
    [InlineData(400, 700, false)]  // portrait
    public void Every_HUD_and_end_panel_button_takes_held_presses_and_instant_clicks(int width, int height, bool instantOnVictory)
    {
        using var window = new GameWindow(_data, width: width, height: height);
        var rt = window.Runtime;
        var menu = rt.FindFirst<PauseMenu>()!;
        foreach (bool instant in new[] { true, false })
        {
            Press(window, "HUD/PauseButton", instant);
            Assert.True(menu.IsOpen, $"a {(instant ? "click" : "held press")} on the pause button did not pause");
            Press(window, "Pause/Panel/Resume", !instant);
            Assert.False(menu.IsOpen, $"a {(instant ? "held press" : "click")} on Resume did not resume");
        }

        Press(window, "HUD/SoundSwitch", instant: true);
        Press(window, "HUD/MusicSwitch", instant: false);
        Assert.Equal(("Sound off", "Music off"), (window.Label("HUD/SoundSwitch"), window.Label("HUD/MusicSwitch")));

        ShowEndPanel(window, "VictoryPanel");
        PressToLoad(window, "LevelEnd/VictoryPanel/Next", instantOnVictory);
        ShowEndPanel(window, "FailedPanel");
        PressToLoad(window, "LevelEnd/FailedPanel/Retry", !instantOnVictory);
    }
}
