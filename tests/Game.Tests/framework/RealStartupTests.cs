using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests.Framework;

public class RealStartupTests
{
    private static FolderContentSource GameContent() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    [Theory]
    [InlineData("Loading")]
    [InlineData("Town")]
    public void The_game_content_starts_up_into_the_town_without_errors(string firstScene)
    {
        GameStartPoint.ResetRun();
        PlayModeController.FinalizeForwarding();
        using var host = new HeadlessHost(GameContent());
        host.LoadScene(firstScene);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Town", 300));
        host.Step(60);
        Assert.Equal(["Town"], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));
        Assert.Equal(6, host.Lines(LogLevel.Info).Count(l => l.EndsWith("- System Initialized...")));
        Assert.NotNull(host.Runtime.FindFirst<Tessel.Systems.Progress.ProgressSystem>());
    }
}
