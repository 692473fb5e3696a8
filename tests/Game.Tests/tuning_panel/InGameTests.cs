/*
 * Starts the game into the Town scene and checks that edits and calls made in the panel reach live
 * gameplay objects. One test loads levels through LoadDebugLevel over a three-entry list and reads
 * the outcome from the store and from the LevelLoader that replaces the old one. The other
 * measures how far a shot lands before and after shootPower is raised, closing the panel before
 * each shot because drags must not aim while it is open.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

/// <summary>The panel in the real game: over the town's level, across the reloads its own actions cause.</summary>
public sealed class InGameTests : DataFolderTest
{
    // Three levels: the first level's content under three names.
    private static void ThreeLevels(Engine.Content.MemoryContentSource content)
    {
        // Both extra levels reuse Level01 as their template and differ in name alone, so the name
        // is what tells the tests which entry was loaded.
        content.Add("templates/levels/LevelTwo.json", """{ "name": "LevelTwo", "template": "templates/levels/Level01" }""");
        content.Add("templates/levels/LevelThree.json", """{ "name": "LevelThree", "template": "templates/levels/Level01" }""");
        content.Add("Settings/LevelsList.json", """
            { "type": "LevelsList", "levels": [ "templates/levels/Level01", "templates/levels/LevelTwo", "templates/levels/LevelThree" ] }
            """);
    }

    [Fact]
    public void LoadDebugLevel_from_the_panel_plays_the_chosen_level_clamped_to_the_list_and_the_panel_works_on_after_each_reload()
    {
        using var f = PanelFixture.Town(_data, ThreeLevels);
        f.PressF1();
        Assert.Equal(["Launcher", "Level"], f.Categories);
        Assert.Equal(["debugLevel", "LoadDebugLevel", "ResetProgress"], f.RowNames);
        Assert.Equal(["LevelLoader -> LevelLoader"], f.Groups);

        // The typed number counts from 1 and the stored index from 0, held within the list: "3"
        // gives 2, "99" also stops at 2, "0" stops at 0 and "2" gives 1.
        foreach (var (typed, index, level) in new[] { ("3", 2, "LevelThree"), ("99", 2, "LevelThree"), ("0", 0, "Level01"), ("2", 1, "LevelTwo") })
        {
            // Fetched anew on each pass, since the previous pass replaced the loader along with
            // its scene.
            var loader = f.Runtime.FindFirst<LevelLoader>()!;
            f.Type(f.Row<GDPanelElementInt>("debugLevel"), typed);
            // The field takes the raw number, 99 included; the clamping shows up only in the index
            // stored by the load.
            Assert.Equal(int.Parse(typed, CultureInfo.InvariantCulture), loader.debugLevel);
            f.Click(f.Row<GDPanelElementMethod>("LoadDebugLevel"));
            Assert.True(f.Host.StepUntil(() => f.Runtime.FindFirst<LevelLoader>() is { } now && now != loader, 10), $"typing {typed} reloaded nothing");

            var reloaded = f.Runtime.FindFirst<LevelLoader>()!;
            // The fallback of -1 cannot be mistaken for a level, so a missing key is told apart
            // from index 0.
            Assert.Equal(index, f.Runtime.Store.GetInt(LevelsList.StoredKey, -1));
            Assert.Equal(level, reloaded.Level!.Name);
            // The panel stayed open and now edits and calls the new scene's loader.
            Assert.True(f.Panel.IsShown);
            Assert.All(f.Rows, r => Assert.Same(reloaded, r.Origin));
            // The new loader starts from its own value of 1, and the row shows that instead of the
            // number typed before the reload.
            Assert.Equal("1", f.Row<GDPanelElementInt>("debugLevel").Transform.Find("Value/Text")!.SceneObject.GetComponent<Engine.UI.Text>()!.text);
        }

        f.Click(f.Row<GDPanelElementMethod>("ResetProgress"));
        f.Host.Step(3);
        Assert.Equal(-1, f.Runtime.Store.GetInt(LevelsList.StoredKey, -1));
        Assert.Equal("Level01", f.Runtime.FindFirst<LevelLoader>()!.Level!.Name);
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void While_the_panel_is_open_no_drag_aims_the_launcher_and_a_stronger_shootPower_throws_the_next_zombie_farther()
    {
        using var f = PanelFixture.Town(_data);
        var landings = new List<Vector3>();
        Action<Transform, Quaternion, SceneObject> planted = (t, _, _) => landings.Add(t.Position);
        // The event is static and outlives this test's host, so the handler is removed in the
        // finally block even when an assertion fails.
        GroundCheckRigBot.onPlanted += planted;
        try
        {
            var level = f.Runtime.FindFirst<GameManager>()!;
            var cannon = f.Runtime.FindFirst<Cannon>()!;
            var from = cannon.shootPoint!.Position;
            int waiting = level.zombiesOnStart.Count;

            f.PressF1();
            Assert.True(f.Panel.IsShown);
            // Down 150 px from the middle of the screen, once on the panel's card and once on the town beside it.
            Drag(f, new Vector2(300, 360));
            Drag(f, new Vector2(900, 360));
            f.Host.Step(30);
            // Neither drag may use up a zombie: the waiting list keeps its length and nothing is
            // in flight after 30 more frames.
            Assert.Equal(waiting, level.zombiesOnStart.Count);
            Assert.Empty(level.flyingZombies);
            f.Close();

            // Fires one shot and returns its ground distance from the launch point, using X and Z
            // so that height does not count. It needs the panel closed.
            float Shot()
            {
                // Drops earlier landings so that the first entry afterwards belongs to this shot.
                landings.Clear();
                Drag(f, new Vector2(640, 360));
                Assert.True(f.Host.StepUntil(() => landings.Count > 0, 600), "the shot never landed");
                var at = landings[0];
                // Waits out the delay between shots, so that a following call can fire.
                f.Host.StepUntil(() => Cannon._shootDelayCounter <= 0f, 600);
                return Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(from.X, from.Z));
            }

            float before = Shot();
            Assert.Equal(waiting - 1, level.zombiesOnStart.Count);

            f.PressF1();
            f.OpenCategory("Launcher");
            Assert.Equal(["shootInterval", "shootPower"], f.RowNames);
            Assert.Equal(["Launcher -> Cannon"], f.Groups);
            var power = f.Row<GDPanelElementFloat>("shootPower");
            float stronger = cannon.shootPower * 1.3f;
            // Written in the current culture because the row reads its text in that format. The
            // default float text parses back to the same float, which allows the exact comparison
            // below.
            f.Type(power, stronger.ToString(CultureInfo.CurrentCulture));
            Assert.Equal(stronger, cannon.shootPower);
            f.Back(); // the close button shows at the root only
            f.Close();
            Assert.False(f.Panel.IsShown);

            float after = Shot();
            // Power goes up by 1.3 while the distance has to grow by more than 1.2: a first shot
            // of 10 m needs a second beyond 12 m.
            Assert.True(after > before * 1.2f, $"{before:0.0} m before, {after:0.0} m after");
        }
        finally { GroundCheckRigBot.onPlanted -= planted; }
    }

    private static void Drag(PanelFixture f, Vector2 press)
    {
        // Screen Y points up, so subtracting moves the pointer down: a press at (640, 360) is
        // released at (640, 210).
        f.Host.Input.Drag(press, press - new Vector2(0, 150), 10, 10);
        // The drag is queued input, played over several frames. The extra step after the queue
        // empties gives the game one more frame to act on the release.
        f.Host.StepUntil(() => f.Host.Input.Pending == 0, 100);
        f.Host.Step();
    }
}
