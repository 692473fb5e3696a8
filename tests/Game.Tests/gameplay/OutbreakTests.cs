/*
 * Runs the Outbreak scene with no player input under three random seeds and checks that each run
 * ends in one victory without errors.
 */
using Engine.Core;

namespace Game.Tests.Gameplay;

public sealed class OutbreakTests : DataFolderTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_sandbox_outbreak_runs_by_itself_until_nobody_is_left(int seed)
    {
        using var f = new LevelFixture(_data, seed, startGame: "Outbreak");
        // The run the command line makes with --frames 9000, stopped once the level has ended.
        f.Host.StepUntil(() => f.Outcomes.Count > 0, 9000 - f.Runtime.Time.FrameCount);
        // Sixty more frames would expose a second outcome.
        f.Host.Step(60);
        Assert.Equal(["Victory"], f.Outcomes);
        Assert.StartsWith("Census: citizens 0, warriors 0, zombies ", LevelCensus.LineOf(f.Runtime));
        Assert.EndsWith("outcome Victory", LevelCensus.LineOf(f.Runtime));
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }
}
