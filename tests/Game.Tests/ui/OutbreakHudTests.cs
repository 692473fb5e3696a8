using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests.UI;

/// <summary>What the HUD tells of a level while it is played: its name, who is left apart, how the outbreak goes.</summary>
public sealed class OutbreakHudTests : DataFolderTest
{
    private static string TextOf(Playthrough play, string path) =>
        play.Runtime.FindAll<Text>().Single(t => t.IsActiveAndEnabled && PathOf(t.Transform) == path).text;

    private static string PathOf(Engine.Core.Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    // Level 3 has a guard among its townsfolk: the HUD counts them apart and names the town.
    [Theory]
    [InlineData(1, "Village Green", "5", "0")]
    [InlineData(3, "Riverside", "10", "1")]
    public void The_HUD_names_the_level_and_counts_the_townsfolk_and_the_guards_apart(int level, string name, string citizens, string guards)
    {
        using var play = new Playthrough(_data, level);
        play.Game.Host.Step(3);
        Assert.Equal(("Level " + level, name), (TextOf(play, "HUD/LevelBadge/LevelNumber"), TextOf(play, "HUD/LevelBadge/LevelName")));
        Assert.Equal((citizens, guards), (TextOf(play, "HUD/CitizensLeft/Count"), TextOf(play, "HUD/GuardsLeft/Count")));
        Assert.Equal("0% bitten", TextOf(play, "HUD/Outbreak/Label"));
    }

    // Level 1 played by aiming at the crowd: the bar climbs to all bitten, never back, and each bite pops a "+1"
    // beside it, chained while bites come close together.
    [Fact]
    public void While_the_town_is_bitten_the_bar_climbs_to_100_percent_and_each_bite_pops_a_chained_count()
    {
        using var play = new Playthrough(_data);
        var bar = play.Runtime.FindFirst<OutbreakBar>()!;
        var popTexts = new HashSet<string>();
        var shares = new List<int>();
        void Watch()
        {
            foreach (var pop in bar.pops)
                if (pop.SceneObject.ActiveInHierarchy) popTexts.Add(pop.GetComponentInChildren<Text>()!.text);
            shares.Add(int.Parse(TextOf(play, "HUD/Outbreak/Label").Split('%')[0]));
        }
        for (int s = 0; s < 90 * 20 && play.Game.Outcomes.Count == 0; s++)
        {
            if (play.Level.CheckZombiesOnStart() && (Cannon._shootDelayCounter <= 0f || Cannon.firstshoot) && TargetPicker.Pick(play.Level) is { } target)
                play.FireAt(target);
            else play.Game.Host.Step(3);
            Watch();
        }
        play.Game.Host.StepSeconds(1f);
        Watch();
        Assert.Equal(["Victory"], play.Game.Outcomes);
        Assert.Equal(100, shares[^1]);
        Assert.Equal(shares.Order(), shares);
        Assert.Contains("+1", popTexts);
        Assert.Contains(popTexts, t => t.StartsWith('×') && t.EndsWith('!'));
    }
}
