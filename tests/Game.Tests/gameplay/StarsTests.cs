using System.Numerics;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>Stars by zombies fired, played on level 1 (three stars for one zombie, two for two): the HUD, the panel, the stored best and the coins.</summary>
public sealed class StarsTests : DataFolderTest
{
    // Fired, best stored before (null: a store from before stars), coins held before; stars earned, coins paid, best after.
    public static TheoryData<int, int?, int, int, int, int> Wins => new()
    {
        { 1, null, 0, 3, 80, 3 },   // first win, one zombie: all three
        { 2, null, 0, 2, 50, 2 },
        { 3, null, 0, 1, 30, 1 },
        { 1, 1, 30, 3, 50, 3 },     // a replay that earns more pays the difference
        { 3, 2, 50, 1, 0, 2 },      // one that earns less pays nothing and keeps the best
        { 2, 2, 50, 2, 0, 2 },      // as good as before: nothing
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_earns_stars_by_zombies_fired_stores_the_best_and_pays_only_an_improvement(int fired, int? bestBefore, int coinsBefore, int stars, int paid, int bestAfter)
    {
        Directory.CreateDirectory(_data);
        var stored = bestBefore is { } b ? $$""", "BestStars_1": {{b}}""" : "";
        File.WriteAllText(Path.Combine(_data, "settings.json"), $$"""{ "CurrentLevelIndex": 0, "Resource_Coins": {{coinsBefore}}{{stored}} }""");
        using var play = new Playthrough(_data);
        play.Game.Host.Step();
        var level = play.Level;
        var hud = play.Runtime.FindAll<StarSlots>().Single(s => s.show == StarSlotsShow.InReach);
        play.Game.Host.Step();
        Assert.Equal(3, hud.LitCount);

        var crowd = Crowd(level);
        var litAfterShot = new List<int>();
        for (int shot = 1; shot <= fired; shot++)
        {
            if (shot > 1) play.AwaitCooldown();
            play.FireAt(crowd);
            litAfterShot.Add(hud.LitCount);
        }
        Assert.Equal(fired, level.ZombiesFired);
        // A slot goes dark the moment a shot costs it.
        Assert.Equal(Enumerable.Range(1, fired).Select(level.Stars.For), litAfterShot);
        Assert.True(play.Game.Host.StepUntil(() => level.State.IsOver(), 60 * 120), $"level 1 did not end: {level.Census}");
        Assert.Equal(LevelState.Won, level.State);
        Assert.Equal(fired, level.ZombiesFired);
        Assert.Equal(stars, level.StarsEarned);
        var result = Assert.Single(play.Reports.Results);
        Assert.Equal(("1", true, stars, fired, FailureCause.None), (result.Level, result.Won, result.Stars, result.Fired, result.Cause));
        Assert.InRange(result.Seconds, 2f, 120f);
        Assert.Equal(["start 1", "end 1 True 0"], play.Reports.Reports);

        // Credited at the win, in the frame the level moves on: one store write holds all three.
        play.Game.Host.Step();
        var file = File.ReadAllText(Path.Combine(_data, "settings.json"));
        Assert.Contains($"\"BestStars_1\": {bestAfter}", file);
        Assert.Contains($"\"Resource_Coins\": {coinsBefore + paid}", file);
        Assert.Contains("\"CurrentLevelIndex\": 1", file);

        StarSlots? Panel() => play.Runtime.FindAll<StarSlots>().SingleOrDefault(s => s.show == StarSlotsShow.Earned);
        Assert.True(play.Game.Host.StepUntil(() => Panel()?.LitCount == stars, 600), $"the panel lit {Panel()?.LitCount} of {stars}");
        var panel = Panel()!;
        // The last star lit has its burst flying out from its middle, over the panel, and gone once it has flown.
        var burst = panel.SceneObject.GetComponentInChildren<UiBurst>()!;
        var star = panel.Transform.Children.Where(c => c.SceneObject.GetComponent<Image>() != null).ElementAt(stars - 1);
        play.Game.Host.Step(10);
        var pieces = burst.SceneObject.GetComponentsInChildren<Image>();
        Assert.Equal(burst.count, pieces.Count());
        Assert.All(pieces, p => Assert.InRange(p.Transform.LocalPosition.Length(), 10f, burst.distance));
        play.Game.Host.StepSeconds(2f);
        Assert.Empty(burst.SceneObject.GetComponentsInChildren<Image>());
        var middle = star.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var at = burst.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(middle, at) < 0.5f, $"the burst at {at}, the star's middle at {middle}");
        Assert.Equal(stars, panel.LitCount);
        var line = play.Runtime.FindAll<Text>().Single(t => t.Name == "Reward").text;
        Assert.Equal(paid > 0 ? $"+{paid} coins" : "No new stars, no coins", line);
        Assert.Equal(coinsBefore + paid, TesselSystem<ResourcesSystem>.Instance.GetResourceCount<Coins>());
    }

    private static Vector3 Crowd(GameManager level)
    {
        var sum = Vector3.Zero;
        foreach (var unit in level.unitsOnMap) sum += unit.Transform.Position;
        return sum / level.unitsOnMap.Count;
    }
}
