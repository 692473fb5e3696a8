namespace Game.Tests.Framework;

/// <summary>
/// The start-up in a process of its own: framework statics left by other tests in this process (registered
/// singletons, the run's start point) cannot stand in for what a real launch has to create.
/// </summary>
public sealed class GameProcessTests : DataFolderTest
{
    [Theory]
    [InlineData("")]
    [InlineData("--scene Town")]
    public async Task A_fresh_headless_launch_reaches_the_town_without_errors(string extra)
    {
        var run = await GameProcess.Run(GameProcess.Args($"--headless --frames 300 --data {_data} {extra}"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene 'Town', 0 error(s).", run.Stdout);
    }
}
