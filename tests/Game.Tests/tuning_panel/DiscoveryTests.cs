/*
 * Builds small scenes from probe components and checks what the panel finds in them: which rows,
 * groups and category buttons appear, on which page and in what order. The fixture loads the scene
 * beside the panel, the test opens it with F1 or the corner button, and the fixture's lists then
 * report only what is active on the current page. Where a test supplies its own content, the
 * callback adds it before the scene loads. Warnings in the host's log are part of the expected
 * result, since skipped members are reported there.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

public sealed class DiscoveryTests : DataFolderTest
{
    private const string Root = GameDesignPanel.ROOT_CATEGORY_PATH;

    [Fact]
    public void Members_sit_in_the_categories_of_their_paths_and_back_and_close_swap_below_the_root()
    {
        // The first probe has one member at the root, one in "a/b" and one in "//"; the second has
        // only a member in "a/b", so it adds nothing to the root page.
        using var f = PanelFixture.Over(_data, """
            { "name": "Paths", "components": [ { "type": "PanelPathProbe" } ] },
            { "name": "Deep", "components": [ { "type": "PanelDeepProbe" } ] }
            """);
        Assert.False(f.Panel.IsShown);
        f.PressF1();
        Assert.True(f.Panel.IsShown);

        // The root: the member without a path, a button for "a" and one for the empty level of "//".
        Assert.Equal("Game Design Panel", f.Title);
        Assert.Equal(["top"], f.RowNames);
        Assert.Equal(["Paths -> PanelPathProbe"], f.Groups); // Deep's only row is elsewhere: its group hides
        Assert.Equal(["a", ""], f.Categories);
        Assert.True(f.CloseShown);
        Assert.False(f.BackShown);

        f.OpenCategory("a");
        // A button carries only its own level's name, while `ShownPath` holds the whole path from
        // the root.
        Assert.Equal(("a", Root + "/a"), (f.Title, f.Panel.ShownPath));
        Assert.Empty(f.RowNames);
        Assert.Empty(f.Groups);
        Assert.Equal(["b"], f.Categories);
        Assert.True(f.BackShown);
        Assert.False(f.CloseShown);

        f.OpenCategory("b");
        Assert.Equal("b", f.Title);
        Assert.Equal(["deep", "flag"], f.RowNames);
        Assert.Equal(["Paths -> PanelPathProbe", "Deep -> PanelDeepProbe"], f.Groups);
        Assert.Empty(f.Categories);

        f.Back();
        Assert.Equal("a", f.Title);
        f.Back();
        Assert.Equal("Game Design Panel", f.Title);
        Assert.False(f.BackShown);

        // "//" below the root makes three empty levels: two that only lead on, then the member.
        f.OpenCategory("");
        // The member's path is the root, a slash and then "//", which gives root + "///". Each
        // click on an empty label adds one slash, so the member is reached on the third page.
        Assert.Equal(("", Root + "/"), (f.Title, f.Panel.ShownPath));
        Assert.Empty(f.RowNames);
        Assert.Equal([""], f.Categories);
        f.OpenCategory("");
        Assert.Equal([""], f.Categories);
        f.OpenCategory("");
        Assert.Equal(("", Root + "///"), (f.Title, f.Panel.ShownPath));
        Assert.Equal(["far"], f.RowNames);
        Assert.Empty(f.Categories);
        Assert.Empty(f.Host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void With_nothing_marked_the_panel_opens_on_an_empty_root_and_a_second_panel_goes_at_once()
    {
        // The fixture already puts a panel first in the scene, so this entry is the second.
        // Checking the surviving name shows that the earlier one stays.
        using var f = PanelFixture.Over(_data, """{ "name": "SecondPanel", "template": "templates/panel/GameDesignPanel" }""");
        Assert.Equal(["GameDesignPanel"], f.Runtime.FindAll<GameDesignPanel>().Select(p => p.Name));
        f.ClickCornerButton();
        Assert.True(f.Panel.IsShown);
        Assert.Equal("Game Design Panel", f.Title);
        Assert.Empty(f.RowNames);
        Assert.Empty(f.Categories);
        Assert.True(f.CloseShown);
        Assert.False(f.BackShown);
        f.Close();
        Assert.False(f.Panel.IsShown);
    }

    [Fact]
    public void Fields_the_panel_cannot_edit_are_left_out_with_both_warnings_and_the_rest_are_listed()
    {
        using var f = PanelFixture.Over(_data, """{ "name": "Odd", "components": [ { "type": "PanelOddProbe" } ] }""");
        f.PressF1();
        Assert.Equal(["plain", "shared"], f.RowNames);
        // Each field gives its type's warning, then its own; fields come in the order reflection lists them.
        var pairs = f.Host.Lines(LogLevel.Warning).Chunk(2).Select(p => string.Join(" | ", p)).Order().ToList();
        // `Chunk(2)` joins each type warning to the field warning after it, so one stray warning
        // would shift the pairs and fail the test. Both sides are sorted because the order of the
        // fields is not part of the check.
        Assert.Equal(new[]
        {
            ("System.String", "title"), ("System.Numerics.Vector3", "where"), ("System.Int16", "small"), ("UnitType", "kind"),
            // A constant and a static read-only field cannot be written back: skipped, not fatal.
            ("System.Int32", "Max"), ("System.Int32", "Seed"),
        }.Select(w => $"Game Design панель не поддерживает тип поля {w.Item1}! | Не удалось добавить поле {w.Item2} в ГД панель!").Order(), pairs);
        Assert.Empty(f.Host.Lines(LogLevel.Error));

        // The static field is edited like any other.
        f.Type(f.Row<GDPanelElementInt>("shared"), "12");
        Assert.Equal(12, PanelOddProbe.shared);
        // A static field outlives the fixture, so its starting value 2 is put back for whatever
        // runs later in the process.
        PanelOddProbe.shared = 2;
    }

    [Fact]
    public void A_member_whose_row_fails_is_reported_and_the_others_are_still_listed()
    {
        using var f = PanelFixture.Over(_data, """{ "name": "Values", "components": [ { "type": "PanelValuesProbe" } ] }""", content =>
        {
            // Reuses the number row's template but attaches `FailingIntRow`, whose `SetValue`
            // throws, so the failure comes while a row is being filled.
            content.Add("templates/panel/FailingRow.json", """
                { "name": "FailingRow", "template": "templates/panel/NumberRow", "components": [ { "type": "FailingIntRow",
                  "_descriptionLabel": { "ref": "FailingRow/Label" }, "_editButton": { "ref": "FailingRow/Value" },
                  "_inputField": { "ref": "FailingRow/Input" }, "_valueLabel": { "ref": "FailingRow/Value/Text" } } ] }
                """);
            // Starts from the game's own settings and swaps only the int row's template. `count`
            // is the probe's only int, so the other five kinds keep working rows.
            var settings = File.ReadAllText(Path.Combine(LevelFixture.GameContent, "Settings/GameDesignPanelSettings.json"));
            content.Add("Settings/GameDesignPanelSettings.json", settings.Replace("templates/panel/IntRow", "templates/panel/FailingRow"));
        });
        f.PressF1();
        Assert.Equal(["limit", "big", "speed", "ratio", "on"], f.RowNames);
        Assert.Equal(["Не удалось добавить поле count в ГД панель!"], f.Host.Lines(LogLevel.Warning));
        Assert.Empty(f.Runtime.FindAll<FailingIntRow>()); // the half-made row is gone
    }

    [Fact]
    public void Opening_twice_rebuilds_the_panel_with_nothing_listed_twice_and_one_group_per_object()
    {
        using var f = PanelFixture.Over(_data, """
            { "name": "Left", "components": [ { "type": "PanelCallProbe" } ] },
            { "name": "Right", "components": [ { "type": "PanelCallProbe" } ] },
            { "name": "Paths", "components": [ { "type": "PanelPathProbe" } ] }
            """);
        f.PressF1();
        // These are lists copied at this moment, so they still hold the first build's result when
        // compared at the end.
        var groups = f.Groups;
        var rows = f.RowNames;
        var categories = f.Categories;
        Assert.Equal(["Left -> PanelCallProbe", "Right -> PanelCallProbe", "Paths -> PanelPathProbe"], groups);
        Assert.Equal(["count", "Poke", "Take", "count", "Poke", "Take", "top"], rows);
        var firstRow = f.Rows[0].GetComponent<RectTransform>()!.ScreenRect;
        // Counts the entries in the panel's own lists, not just the rows on the current page, so
        // duplicates on a sub-page would show up too.
        int made = f.Panel.Elements.Values.Sum(l => l.Count);
        int buttons = f.Panel.Categories.Count;

        f.OpenCategory("a");
        f.Panel.ShowPanel(); // from code, mid-frame: the layout it rebuilds at once must not count the old rows
        // Page "a" has no rows, so `Rows[0]` exists only because the call went back to the root.
        // Leftover rows counted by the layout would push this one away from its first position.
        Assert.Equal(firstRow, f.Rows[0].GetComponent<RectTransform>()!.ScreenRect);
        f.Close();
        f.ClickCornerButton();
        f.OpenCategory("a");
        // F1 on a sub-page closes the panel; the next F1 rebuilds it on that page.
        f.PressF1();
        Assert.False(f.Panel.IsShown);
        f.PressF1();
        Assert.True(f.Panel.IsShown);
        Assert.Equal(("a", Root + "/a"), (f.Title, f.Panel.ShownPath));
        f.Back();

        Assert.Equal("Game Design Panel", f.Title);
        Assert.Equal(groups, f.Groups);
        Assert.Equal(rows, f.RowNames);
        Assert.Equal(categories, f.Categories);
        Assert.Equal(made, f.Panel.Elements.Values.Sum(l => l.Count));
        Assert.Equal(buttons, f.Panel.Categories.Count);
        Assert.Equal(3, f.Panel.Groups.Count);
        // Children are counted whether active or not, so hidden objects left from an earlier build
        // would raise the number above one per group.
        Assert.Equal(3, f.ElementsRoot.Children.Count);
        Assert.Equal(buttons, f.CategoriesRoot.Children.Count);
    }

    [Fact]
    public void A_category_longer_than_the_list_scrolls_by_wheel_and_drag_and_only_what_is_inside_the_list_shows()
    {
        using var f = PanelFixture.Over(_data, """{ "name": "Many", "components": [ { "type": "PanelManyProbe" } ] }""");
        f.PressF1();
        var list = f.List;
        var view = list.GetComponent<RectTransform>()!.ScreenRect;
        var ui = f.Runtime.GetModule<UiModule>();
        // Keeps only the items drawn by a row's own object, not by its labels or buttons, and maps
        // each to the member's name.
        List<string> Drawn() => ui.DrawList.Where(i => i.Source?.GetComponentInParent<GDPanelElement>() is { } r && i.Source.SceneObject == r.SceneObject)
            .Select(i => i.Source!.GetComponentInParent<GDPanelElement>()!.MemberName).ToList();
        Assert.True(list.MaxScroll.Y > 0f);
        Assert.Contains("v00", Drawn());
        Assert.DoesNotContain("v13", Drawn());
        // Every drawn part of a row, its children included, must be clipped to the list's
        // rectangle.
        Assert.All(ui.DrawList.Where(i => i.Source?.GetComponentInParent<GDPanelElement>() != null), i => Assert.Equal(view, i.ClipRect));

        // A scroll far beyond the list's length, so the offset must stop exactly at `MaxScroll`.
        f.Host.Input.Scroll(view.Center, -50f);
        f.Host.Step(2);
        Assert.Equal(list.MaxScroll.Y, list.ScrollOffset.Y);
        Assert.Contains("v13", Drawn());
        Assert.DoesNotContain("v00", Drawn());

        // Dragging a row down scrolls back towards the top and opens no edit box.
        var row = f.Row<GDPanelElementInt>("v12");
        var at = row.GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Host.Input.Drag(at, at - new System.Numerics.Vector2(0, 200), 8);
        f.Host.Step(10);
        // The pointer travels 200, yet the offset must drop by more than 250, so simply matching
        // the pointer's travel would not pass. The ten steps before this give the list time to
        // move on after the release.
        Assert.True(list.ScrollOffset.Y < list.MaxScroll.Y - 250f, $"{list.ScrollOffset.Y} of {list.MaxScroll.Y}");
        Assert.False(row.IsEditing);

        // Showing a category starts its list at the top.
        f.Panel.ShowInformationOnPath(GameDesignPanel.ROOT_CATEGORY_PATH);
        // The drag left the list part-way, so the 0 has to come from showing the page.
        Assert.Equal(0f, list.ScrollOffset.Y);
    }

    [Fact]
    public void A_settings_asset_the_components_reference_gets_one_group_and_an_edit_reaches_every_user()
    {
        // Both objects name the same asset path, and the component marks nothing itself, so the
        // row can only come from following the reference into the asset.
        using var f = PanelFixture.Over(_data, """
            { "name": "A", "components": [ { "type": "PanelAssetUser", "tuning": "Settings/PanelTuning" } ] },
            { "name": "B", "components": [ { "type": "PanelAssetUser", "tuning": "Settings/PanelTuning" } ] }
            """, content => content.Add("Settings/PanelTuning.json", """{ "type": "PanelTuningAsset", "gravity": 4 }"""));
        // The text "1.5" typed below reads as one and a half only where the dot is the decimal
        // separator.
        using var numbers = new ElementTests.InvariantNumbers();
        f.PressF1();
        Assert.Equal(["Assets"], f.Categories);
        f.OpenCategory("Assets");
        Assert.Equal(["PanelTuning -> PanelTuningAsset"], f.Groups);
        f.Type(f.Row<GDPanelElementFloat>("gravity"), "1.5");
        // The new value differs from the 4 in the JSON and the field's default 9.8, so each user
        // must be seeing the edit.
        Assert.All(f.Runtime.FindAll<PanelAssetUser>(), u => Assert.Equal(1.5f, u.tuning!.gravity));
    }
}
