/*
 * Plays one shot on the level with the marks on and again with them off, and after each frame
 * compares the counts UnitBadges reports with a census taken from the level's own unit lists.
 * Mismatched frames are tallied and asserted once the loop ends.
 */
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.UI;

/// <summary>The colour-blind-safe badges over zombies and the bitten, on the real level 1 played by shots at its crowd.</summary>
public sealed class BadgeTests : DataFolderTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_setting_on_every_zombie_and_every_bitten_one_carries_its_badge(bool on)
    {
        using var play = new Playthrough(_data, seed: 3);
        var host = play.Game.Host;
        play.Runtime.RunOnMainContext(() => PlayerSettings.Set(PlayerSettings.ColourBlindMarks, on ? 1 : 0));
        var badges = play.Runtime.FindFirst<UnitBadges>()!;
        int mostBitten = 0, wrong = 0;
        host.StepUntil(() => play.Level.CheckZombiesOnStart(), 600);
        play.FireAt(TargetPicker.Pick(play.Level)!.Value);
        for (int i = 0; i < 900 && !play.Level.State.IsOver(); i++)
        {
            host.Step();
            // Zombies still waiting to be fired count only while active in the hierarchy. Warriors
            // have their own list, so the bitten are sought in both.
            var census = (Zombies: play.Level.unitsOnMap.Count(u => u.unitType == UnitType.Zombie && !u.IsDead) + play.Level.zombiesOnStart.Count(z => z.ActiveInHierarchy),
                Bitten: play.Level.unitsOnMap.Concat(play.Level.warriorsOnMap).Count(u => u.unitType != UnitType.Zombie && u.IsInfected));
            var expected = on ? census : (0, 0);
            if (badges.Shown != expected) wrong++;
            mostBitten = Math.Max(mostBitten, badges.Shown.Bitten);
        }
        Assert.Equal(0, wrong);
        // With the setting on, a run in which nobody was bitten proves nothing, so it fails.
        Assert.True(on ? mostBitten > 0 : mostBitten == 0, $"most bitten badges at once: {mostBitten}");
    }
}
