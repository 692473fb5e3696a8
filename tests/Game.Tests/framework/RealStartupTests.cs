using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.LoadersScenes;
using Tessel.Systems.Resources;

namespace Game.Tests.Framework;

public sealed class RealStartupTests : DataFolderTest
{

    /// <summary>
    /// The caller owns the host and must dispose it. Reaching the town has a limit of 300, and the
    /// 30 steps after it let the scene's objects start before a test looks at them.
    /// </summary>
    private HeadlessHost StartGame(string firstScene = "Loading")
    {
        var host = GameHost.Create(new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), _data);
        host.LoadScene(firstScene);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Town", 300));
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData("Loading")]
    [InlineData("Town")]
    public void The_game_content_starts_up_into_the_town_without_errors(string firstScene)
    {
        using var host = StartGame(firstScene);
        Assert.Equal(["Town"], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        // A holder left registered by an earlier run in this process must not stand in for this run's own.
        Assert.Same(host.Runtime.FindFirst<LoadingSceneProgressor>(), Singleton<LoadingSceneProgressor>.Instance);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Empty(host.Lines(LogLevel.Warning));
        // One such line is expected from each of the six systems; a system that is skipped or
        // initialised twice changes the count.
        Assert.Equal(6, host.Lines(LogLevel.Info).Count(l => l.EndsWith("- System Initialized...")));
        // The headless host plays through a backend that records its plays, so the music can be
        // checked without sound.
        var plays = ((NullAudioBackend)host.Runtime.GetModule<AudioModule>().Backend).Plays;
        Assert.Contains(plays, p => p.Clip == "Town" && p.Loop);
    }

    [Fact]
    public void The_victory_reward_credits_coins_that_survive_a_restart()
    {
        using (var host = StartGame())
        {
            // The level is won the moment nobody is left on its books: the reward and the next level follow from that.
            var level = host.Runtime.FindFirst<GameManager>()!;
            level.unitsOnMap.Clear();
            level.warriorsOnMap.Clear();
            level.Advance();
            // Won with no zombie fired: three stars, 80 coins.
            Assert.Equal(LevelState.Won, level.State);
            host.StepSeconds(4f);
            Assert.Equal(80, TesselSystem<ResourcesSystem>.Instance.GetResourceCount<Coins>());
            var amount = host.Runtime.FindAll<ValueDisplay>().Single(d => d.Name == "Amount");
            Assert.Equal(80, amount.DisplayedValue);
            Assert.True(host.Runtime.FindAll<Text>().Single(t => t.Name == "Title" && t.text == "Victory!").IsActiveAndEnabled);
            Assert.Empty(host.Lines(LogLevel.Error));
        }
        using (var host = StartGame())
        {
            Assert.Equal(80, TesselSystem<ResourcesSystem>.Instance.GetResourceCount<Coins>());
            Assert.Equal("80", host.Runtime.FindAll<Text>().Single(t => t.Name == "Amount").text);
            // The win moved the game on to the second level.
            Assert.Equal("Level 2", host.Runtime.FindAll<Text>().Single(t => t.Name == "LevelNumber").text);
        }
    }

}
