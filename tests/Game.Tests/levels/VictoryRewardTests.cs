using System.Text.Json;
using Engine.Core;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>A win's coins, its stars and the move to the next level are one stored change: no moment between them can lose any.</summary>
public sealed class VictoryRewardTests : DataFolderTest
{
    [Fact]
    public void The_frame_that_wins_a_level_stores_its_coins_together_with_the_next_level()
    {
        using var play = new Playthrough(_data, level: 1, seed: 1);
        var store = Path.Combine(_data, "settings.json");
        AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
        Assert.True(play.Game.Host.StepUntil(() => play.Level.State.IsOver(), 200 * 60), "the level never ended");
        Assert.Equal(["Victory"], play.Game.Outcomes);
        play.Game.Host.Step(); // the end of the winning frame has written the store
        // The win pays what its stars are worth (30, 50, 80 coins for one, two, three).
        int stars = play.Level.StarsEarned;
        int coins = new[] { 30, 50, 80 }[stars - 1];

        // What a kill -9 now would leave on disk.
        using (var stored = JsonDocument.Parse(File.ReadAllText(store)))
        {
            Assert.Equal(1, stored.RootElement.GetProperty(LevelsList.StoredKey).GetInt32());
            Assert.Equal(coins, stored.RootElement.GetProperty("Resource_Coins").GetInt32());
            Assert.Equal(stars, stored.RootElement.GetProperty(BestStars.KeyOf(1)).GetInt32());
        }
        // The counter on screen holds its amount until the coins fly to it with the Victory panel, as before.
        var counter = play.Runtime.FindFirst<CoinsCounterUiController>()!.progressor!;
        play.Game.Host.StepSeconds(1f);
        Assert.Equal(0, counter.Value);
        // The coins' flight to the counter later on credits nothing more.
        play.Game.Host.StepSeconds(3f);
        Assert.Equal(coins, counter.Value);
        Assert.Equal(coins, play.Runtime.Store.GetInt("Resource_Coins"));
        Assert.Empty(play.Game.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_win_without_the_rewards_settings_is_said_once_at_start_up_and_throws_nothing()
    {
        var content = Engine.Content.MemoryContentSource.CopyOf(LevelFixture.GameContent).Remove("Settings/RewardsSystemSettings.json");
        using var host = GameHost.Create(content, _data);
        host.LoadScene("Loading");
        Assert.True(host.StepUntil(() => host.Runtime.FindFirst<GameManager>() != null, 900), "the game did not start");
        var level = host.Runtime.FindFirst<GameManager>()!;
        AutoplayBot.Attach(host.Runtime, host.Input);
        Assert.True(host.StepUntil(() => level.State == LevelState.Won, 200 * 60), "the level was not won");
        host.StepSeconds(4f);
        var errors = host.Lines(LogLevel.Error).ToList();
        Assert.Single(errors, l => l.Contains("RewardsSystemSettings", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, l => l.Contains("Object reference", StringComparison.Ordinal));
    }
}
