using System.Numerics;
using Engine.Core;
using Engine.UI;


namespace Game.Tests.Gameplay;

/// <summary>The aim a player can trust: the preview lands where the zombie lands, a drag brought back cancels, and a zombie that comes down off the town is lost and said so.</summary>
[StartsFirst]
public sealed class AimPreviewTests : DataFolderTest
{
    // The finale's sweep plays in a class of its own beside this one (FinaleAimPreviewTests): its crowd makes it the longest.
    public static TheoryData<int> AllLevels => Game.Tests.Levels.Levels.Range(last: Game.Tests.Levels.Levels.Count - 1);

    /// <summary>More people than this, and a town's sweep fires only its first shots.</summary>
    private const int CrowdedTown = 100;

    // Drags over the launcher's whole range (press minus pointer, pixels): its turn clamps at 200 px either way, its pull at 220.
    private static readonly Vector2[] Sweep =
    [
        new(-190, 220), new(-120, 60), new(-60, 150), new(0, 40), new(0, 110), new(0, 220),
        new(60, 90), new(120, 180), new(190, 130), new(-30, 190), new(30, 75), new(150, 220),
    ];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_previewed_landing_is_within_a_metre_of_where_the_zombie_comes_down(int levelNumber) => PreviewedLandings(_data, levelNumber);

    internal static void PreviewedLandings(string data, int levelNumber)
    {
        using var play = new Playthrough(data, levelNumber);
        play.Game.Host.Step();
        var level = play.Level;
        // Only the fired zombie's landing counts: in a crowd other ragdolls come down meanwhile.
        var landings = new List<(Vector3 At, SceneObject Ragdoll)>();
        var glances = new List<string>();
        GroundCheckRigBot.onPlanted += (body, _, ragdoll) => landings.Add((body.Position, ragdoll));
        int shots = level.CountOfZombieOnStart();
        // A crowd like the finale's makes every frame dear: its first two shots make the claim there.
        if (level.Census.PeopleLeft > CrowdedTown) shots = Math.Min(shots, 2);
        for (int shot = 0; shot < shots; shot++)
        {
            var drag = Sweep[(levelNumber * 5 + shot * 7) % Sweep.Length];
            if (shot > 0) play.AwaitCooldown();
            var (preview, inPlay) = HoldAndRelease(play, drag);
            var ends = play.Cannon.PreviewEnds;
            bool glanced = play.Cannon.PreviewGlances;
            var fired = level.flyingZombies[^1].SceneObject;
            int lost = level.Losses.Count;
            bool Landed() => landings.Exists(l => l.Ragdoll == fired);
            Assert.True(play.Game.Host.StepUntil(() => Landed() || level.Losses.Count > lost, 60 * 12), $"drag {drag}: the zombie never came down");
            string seen = $"level {levelNumber}, drag {drag}: previewed {ends}{(glanced ? " after a glance" : "")} {(inPlay ? "in play" : "lost")} at {preview}";
            if (Landed())
            {
                var real = landings.Find(l => l.Ragdoll == fired).At;
                float miss = Vector2.Distance(new(preview.X, preview.Z), new(real.X, real.Z));
                bool stays = level.Losses.Count == lost;
                seen += $", came down at {real} ({miss:0.00} m), lost {level.Losses.Count - lost}";
                // A flight that glances off a roof or a tree is foreseen less surely (the marker says so): within a
                // few metres, in play or lost as foreseen; most of the sweep comes down on open ground, where it is exact.
                if (glanced)
                {
                    if (miss >= GlanceTests.GlanceMetres || inPlay != stays) glances.Add(seen);
                }
                else
                {
                    Assert.True(miss < 1f, seen);
                    // Sunk at a bank's edge, a limb may catch the bank: within a metre still, but on the ground.
                    if (ends == PreviewEnd.Ground) Assert.True(inPlay == stays, seen);
                }
            }
            // Lost before it came down (stuck on a roof, say): the preview said so, or it glanced and was less sure.
            else if (glanced) { if (inPlay) glances.Add(seen + ", lost " + level.Losses[^1]); }
            else Assert.False(inPlay, seen + ", lost " + level.Losses[^1]);
            if (level.State.IsOver()) break;
        }
        Assert.True(glances.Count <= 1, string.Join("; ", glances));
    }

    [Fact]
    public void A_drag_brought_back_near_its_start_fires_nothing_and_the_zombie_stays_loaded()
    {
        using var play = new Playthrough(_data);
        play.Game.Host.Step();
        var level = play.Level;
        var input = play.Game.Host.Input;
        var press = Playthrough.Press;
        int waiting = level.CountOfZombieOnStart();
        // Out to a full aim, then back to 12 px from the press, and let go there.
        input.MouseDown(press);
        for (int i = 1; i <= 10; i++) input.MouseHeld(press - new Vector2(0, 16 * i));
        for (int i = 1; i <= 10; i++) input.MouseHeld(press - new Vector2(0, 160 - 14.8f * i));
        input.MouseUp(press - new Vector2(0, 12));
        bool aimedOut = false, previewAtStart = true;
        while (input.Pending > 0)
        {
            play.Game.Host.Step();
            if (input.Pending == 11) aimedOut = play.Cannon.Aiming && play.Cannon.lineRenderer!.Enabled;
            if (input.Pending == 1) previewAtStart = play.Cannon.Aiming || play.Cannon.lineRenderer!.Enabled;
        }
        play.Game.Host.StepSeconds(2f);
        Assert.True(aimedOut, "the drag never aimed");
        Assert.False(previewAtStart, "near its start the drag still previewed a shot");
        Assert.Equal(0, level.ZombiesFired);
        Assert.Equal(waiting, level.CountOfZombieOnStart());
        Assert.Empty(level.flyingZombies);
        Assert.True(level.isReadyToShoot, "the zombie left the launcher");
        Assert.Equal(LevelState.Aiming, level.State);
        // The next real drag fires it.
        play.Drag(new Vector2(0, 120));
        play.Game.Host.StepUntil(() => input.Pending == 0, 200);
        play.Game.Host.Step();
        Assert.Equal(1, level.ZombiesFired);
    }

    // Level, a point to fire at, how the zombie is lost, what the HUD says.
    public static TheoryData<int, Vector3, ZombieLoss, string> Losses => new()
    {
        { 1, new Vector3(-26, 0, 2), ZombieLoss.OffTown, "Off the town: that zombie is lost!" },   // the wood beside the green
        { 5, new Vector3(-10, 0, 11), ZombieLoss.Water, "Lost in the water!" },                   // the park's pond
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_zombie_that_comes_down_off_the_town_or_in_water_is_lost_and_the_hud_says_so(int levelNumber, Vector3 target, ZombieLoss loss, string notice)
    {
        using var play = new Playthrough(_data, levelNumber);
        play.Game.Host.Step();
        var level = play.Level;
        var people = level.Census.PeopleLeft;
        var (_, inPlay) = HoldAndRelease(play, play.AimAt(target));
        Assert.False(inPlay, "the preview did not show the zombie would be lost");
        Assert.True(play.Game.Host.StepUntil(() => level.Losses.Count > 0, 60 * 12), "the zombie was not lost");
        Assert.Equal([loss], level.Losses);
        Assert.Equal(notice, play.Runtime.FindAll<Text>().Single(t => t.Name == "LostNotice").text);
        Assert.Equal(1, level.ZombiesFired);
        // It never walks the town: nobody is bitten by it.
        play.Game.Host.StepSeconds(6f);
        Assert.Empty(play.Runtime.FindAll<ZombieBehaviour>());
        Assert.Equal(people, level.Census.PeopleLeft);
        Assert.Equal("", play.Runtime.FindAll<Text>().Single(t => t.Name == "LostNotice").text);
    }

    // Presses, aims with drag, holds, releases; returns the preview's end and whether it showed the zombie in play, both as the last aiming frame left them.
    private static (Vector3 End, bool InPlay) HoldAndRelease(Playthrough play, Vector2 drag)
    {
        var input = play.Game.Host.Input;
        input.Drag(Playthrough.Press, Playthrough.Press - drag, 10, 45);
        play.Game.Host.StepUntil(() => input.Pending == 1, 200);
        var end = play.Cannon.PreviewPath[^1];
        bool inPlay = play.Cannon.PreviewLandsInPlay;
        play.Game.Host.Step();
        return (end, inPlay);
    }
}

/// <summary>The finale's sweep of <see cref="AimPreviewTests"/>: its packed town is by far the longest to play, so it starts at once.</summary>
[StartsFirst]
public sealed class FinaleAimPreviewTests : DataFolderTest
{
    public static TheoryData<int> Finale => Game.Tests.Levels.Levels.Range(Game.Tests.Levels.Levels.Count);

    [Theory]
    [MemberData(nameof(Finale))]
    public void The_previewed_landing_is_within_a_metre_of_where_the_zombie_comes_down(int levelNumber) =>
        AimPreviewTests.PreviewedLandings(_data, levelNumber);
}
