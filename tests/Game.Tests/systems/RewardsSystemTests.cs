/*
 * Checks how rewards become resource amounts and when the completion callback runs, with and
 * without a visualization. Each test starts a host with the debug, resource and reward systems,
 * passes rewards to GiveReward, steps the host and reads the credited amount from ResourcesSystem.
 * The last test also follows the flying icon from creation to removal, because there the callback
 * waits for the animation.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Resources;
using Tessel.Systems.Rewards;

namespace Game.Tests.Systems;

public sealed class RewardsSystemTests : DataFolderTest
{

    private HeadlessHost Host()
    {
        var content = GameHost.Content()
            .Add("Settings/RewardsSystemSettings.json", """{ "type": "RewardsSystemSettings", "rewards": [ { "name": "Coins", "resourceType": "Coins", "sprite": "sprites/coin" } ] }""")
            .Add("Settings/Mixed.json", """{ "type": "RewardConfiguration", "rewardStructures": [ { "type": "Coins", "value": 5 }, { "type": "None", "value": 3 }, { "type": "Coins", "value": -4 } ] }""");
        var host = GameHost.WithSystems(content, _data, "DebugSystem", "ResourcesSystem", "RewardsSystem");
        return host;
    }

    private static RewardsSystem Rewards => TesselSystem<RewardsSystem>.Instance;
    private static ResourcesSystem Resources => TesselSystem<ResourcesSystem>.Instance;

    [Fact]
    public void Coins_are_credited_before_the_completion_callback_which_runs_once()
    {
        using var host = Host();
        var seen = new List<int>();
        // Recording the amount inside the callback proves two things at once: a callback before
        // the credit would give 0, and a second call would add another entry.
        Rewards.GiveReward(new RewardStruct(RewardType.Coins, 50), () => seen.Add(Resources.GetResourceCount<Coins>()), null);
        host.Step(3);
        Assert.Equal([50], seen);
    }

    [Fact]
    public void An_empty_list_reports_and_changes_nothing()
    {
        using var host = Host();
        bool called = false;
        Rewards.GiveReward(new List<RewardStruct>(), () => called = true, null);
        host.Step(3);
        Assert.False(called);
        Assert.Equal(0, Resources.GetResourceCount<Coins>());
        Assert.Equal(["[RewardsSystem] - The reward structure does not contain any elements."], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Each_entry_is_its_own_addition_and_unknown_or_negative_ones_are_reported_without_stopping_the_rest()
    {
        using var host = Host();
        var heard = new List<int>();
        Resources.SubscribeResourceChange<Coins>(heard.Add);
        bool done = false;
        // Mixed holds 5, a None entry and -4. The 5 is credited, None is reported, and -4 comes
        // from JSON unclamped, so Add refuses it with an error and tells nobody. The callback
        // still runs.
        Rewards.GiveReward(host.Runtime.Resources.Load<RewardConfiguration>("Settings/Mixed")!, () => done = true, null);
        // The constructor turns -10 into 0, and adding 0 still notifies. The amounts heard are
        // therefore 5, then 7, then 7 again.
        Rewards.GiveReward([new RewardStruct(RewardType.Coins, 2), new RewardStruct(RewardType.Coins, -10)], null, null);
        host.Step(3);
        Assert.True(done);
        Assert.Equal([5, 7, 7], heard);
        Assert.Contains("[RewardsSystemSettings] - A Reward with the None type was not found", host.Lines(LogLevel.Error));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("метод Add отрицательное"));
        Assert.Equal(0, new RewardStruct(RewardType.Coins, -10).value);
    }

    /// <summary>
    /// The expected time is not the duration plus a fixed extra: 1 s finishes after about 1.2 s,
    /// but 0.1 s after about 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(0.1f, 0.4f)]
    public void The_icon_rises_and_fades_then_the_callback_runs_and_the_icon_goes(float duration, float expectedSeconds)
    {
        using var host = Host();
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        canvas.GetComponent<RectTransform>()!.Stretch();
        // One frame passes with the canvas in place before its position is read as the icon's
        // target.
        host.Step();
        // The -1 means the callback has not run yet; StepUntil below waits for it to become a real
        // time.
        double start = host.Runtime.Time.Time, doneAt = -1;
        var show = new DefaultVisualizationReward(RewardType.Coins, canvas.Transform, duration, canvas.Transform.Position, 1f);
        Rewards.GiveReward(new RewardStruct(RewardType.Coins, 10), () => doneAt = host.Runtime.Time.Time, show);
        // Read straight after GiveReward, with no step between, so the icon must already exist,
        // still fully transparent, when the call returns.
        float startY = show.imageObject!.Transform.LocalPosition.Y;
        Assert.Equal(0f, show.image!.color.A);
        Assert.Equal("sprites/coin", show.image.sprite);
        Assert.False(show.image.raycastTarget);

        host.StepSeconds(0.2f);
        Assert.InRange(show.image.color.A, 0.9f, 1f);
        Assert.True(host.StepUntil(() => doneAt >= 0, 200));
        Assert.InRange(doneAt - start, expectedSeconds - 0.02, expectedSeconds + 0.06);
        Assert.Equal(startY + 100f, show.imageObject.Transform.LocalPosition.Y, 1);
        // On completion the icon is only switched off. The object itself still exists here, which
        // is why its position can be read, and it is gone 0.12 s later.
        Assert.False(show.imageObject.ActiveSelf);
        Assert.Equal(10, Resources.GetResourceCount<Coins>());
        host.StepSeconds(0.12f);
        Assert.False(show.imageObject.Exists());
    }
}
