/*
 * Compares the version in each place it is shown, and checks the default data folder. Most tests
 * run the game as a process and read its output or log; the pause menu test plays in the test's
 * own process to reach the label.
 */
namespace Game.Tests.Launch;

/// <summary>Which build a player runs, and where it keeps their data when no --data is given.</summary>
public sealed class VersionTests : DataFolderTest
{
    [Fact]
    public async Task The_version_printed_is_the_one_the_log_and_the_console_start_with()
    {
        var version = await GameProcess.Run(["--version"]);
        Assert.True(version.ExitCode == 0, version.ToString());
        var line = version.Stdout.Trim();
        // Accepts, for example, "ZombieTown 1.2.3" or "ZombieTown 1.2.3-beta.1", with nothing
        // before or after.
        Assert.Matches(@"\AZombieTown \d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?\z", line);
        Assert.Equal(ZombieTown.GameVersion.Line, line);

        var run = await GameProcess.Run(["--headless", "--frames", "5", "--data", _data]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The log puts other text before the version, so only the line's end is compared; the
        // console line must match whole.
        Assert.EndsWith(" " + line, File.ReadLines(Path.Combine(_data, "log.txt")).First());
        Assert.Equal(line, run.Stdout.Split('\n')[0].Trim());
    }

    [Fact]
    public void The_open_pause_menu_shows_the_version()
    {
        using var play = new Game.Tests.Gameplay.Playthrough(_data);
        play.Game.Host.Input.PressKey(Engine.Input.Key.Escape);
        // The step lets the game act on Escape before the label is looked up.
        play.Game.Host.Step();
        var label = play.Runtime.FindAll<Engine.UI.Text>().Single(t => t.text == "v" + ZombieTown.GameVersion.Text);
        Assert.True(label.IsActiveAndEnabled);
    }

    [Fact]
    public async Task Without_a_data_switch_the_game_keeps_its_data_in_the_per_user_folder()
    {
        // XDG_DATA_HOME moves the per-user folder on Linux into the test's own, keeping the run
        // away from real player data.
        var run = await GameProcess.Run(["--headless", "--frames", "5"], environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(_data, "ZombieTown", "log.txt")), run.ToString());
    }
}
