using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>
/// The HUD and the pause menu in the game's real window, pressed through the X server as a player presses: held
/// presses and instant clicks (press and release inside one frame, a touchpad's tap). Needs a display and xdotool
/// (skipped, saying why, without them).
/// </summary>
public sealed class HudWindowTests : DataFolderTest
{
    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public void Instant_clicks_open_and_resume_the_pause_menu_every_time_press_Next_and_a_flick_inside_one_frame_fires()
    {
        using var window = new GameWindow(_data);
        var rt = window.Runtime;
        var menu = rt.FindFirst<PauseMenu>()!;
        for (int i = 0; i < 3; i++)
        {
            window.Click(window.Part("HUD/PauseButton"), instant: true);
            Assert.True(menu.IsOpen, $"click {i + 1} on the pause button did not pause");
            window.Click(window.Part("Pause/Panel/Resume"), instant: true);
            Assert.False(menu.IsOpen, $"click {i + 1} on Resume did not resume");
        }

        // The Victory panel's Next (shown here as a win shows it): an instant click plays the level on.
        var loader = rt.FindFirst<LevelLoader>()!;
        rt.FindFirst<RewardGiver>()!.Transform.Find("VictoryPanel")!.SceneObject.GetComponent<PopupPanel>()!.Show();
        window.Host.Run(maxFrames: 30);
        window.Click(window.Part("LevelEnd/VictoryPanel/Next"), instant: true);
        Assert.True(window.RunUntil(() => rt.FindFirst<LevelLoader>() is { } now && now != loader && rt.FindFirst<GameManager>() != null, 5), "Next played nothing");
        window.Host.Run(maxFrames: 10);

        // A flick on the town: press, pull down 90 px and let go at once, all before the next frame as a rule.
        menu = rt.FindFirst<PauseMenu>()!;
        var level = rt.FindFirst<GameManager>()!;
        int waiting = level.zombiesOnStart.Count;
        window.Drive(() => level.zombiesOnStart.Count < waiting, "mousemove", "--window", "%1", "640", "400", "sleep", "0.3",
            "mousedown", "1", "mousemove_relative", "--", "20", "90", "mouseup", "1");
        Assert.True(level.zombiesOnStart.Count == waiting - 1, $"a flick fired {waiting - level.zombiesOnStart.Count} zombies");
    }

    [Desktop.Tests.WindowFact(DrivesPointer = true)]
    public void The_HUD_sound_and_music_buttons_show_their_state_and_the_pause_menu_says_the_same()
    {
        using var window = new GameWindow(_data);
        var rt = window.Runtime;
        Assert.Equal(("Sound on", "Music on"), (window.Label("HUD/SoundSwitch"), window.Label("HUD/MusicSwitch")));

        window.Click(window.Part("HUD/SoundSwitch"), instant: true);
        window.Click(window.Part("HUD/MusicSwitch"), instant: false);
        Assert.Equal(("Sound off", "Music off"), (window.Label("HUD/SoundSwitch"), window.Label("HUD/MusicSwitch")));
        Assert.Equal((0, 0), (rt.Store.GetInt("SoundOn", -1), rt.Store.GetInt("MusicOn", -1)));

        window.Click(window.Part("HUD/PauseButton"), instant: true);
        Assert.Equal(("Sound: off", "Music: off"), (window.Label("Pause/Panel/Sound"), window.Label("Pause/Panel/Music")));
        window.Click(window.Part("Pause/Panel/Sound"), instant: true);
        Assert.Equal("Sound: on", window.Label("Pause/Panel/Sound"));
        window.Click(window.Part("Pause/Panel/Resume"), instant: true);
        Assert.Equal(("Sound on", "Music off"), (window.Label("HUD/SoundSwitch"), window.Label("HUD/MusicSwitch")));
    }
}
