using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    // One pixel per unit on 800 x 600. The 300 x 200 view is centred: x 250..550, y 200..400 on screen. Its content
    // stacks `rows` buttons 50 tall, so ten rows are 500 tall and scroll 300 at most. Row i spans, unscrolled,
    // 400 - 50 i (top) to 350 - 50 i (bottom). The game probe sees whatever the interface does not take.
    private static HeadlessHost View(int rows = 10)
    {
        var items = string.Join(",", Enumerable.Range(0, rows).Select(i => $$"""
            { "name": "Row{{i}}", "components": [
                { "type": "RectTransform" }, { "type": "LayoutElement", "preferredHeight": 50 },
                { "type": "Image", "color": "#336699", "cornerRadius": 8 }, { "type": "Button" } ] }
            """));
        return UiFixtures.Host($$"""
            { "name": "UI", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ],
              "children": [
                { "name": "View", "components": [
                    { "type": "RectTransform", "sizeDelta": [300, 200] },
                    { "type": "Image", "color": "#00000000" },
                    { "type": "ScrollView", "content": { "ref": "UI/View/Content" } } ],
                  "children": [
                    { "name": "Content", "components": [ { "type": "RectTransform" }, { "type": "VerticalLayoutGroup" } ],
                      "children": [ {{items}} ] } ] } ] },
            { "name": "Game", "components": [ { "type": "GameInputProbe" } ] }
            """, new Vector2(800, 600));
    }

    private static ScrollView ScrollOf(HeadlessHost host) => host.Find<ScrollView>("UI/View");

    private static List<int> Clicks(HeadlessHost host, int rows = 10)
    {
        var clicks = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            int row = i;
            host.Find<Button>($"UI/View/Content/Row{i}").onClick.AddListener(() => clicks.Add(row));
        }
        return clicks;
    }

    [Fact]
    public void Content_outside_the_view_is_neither_drawn_nor_hit_and_what_shows_is_clipped_to_the_view()
    {
        using var host = View();
        var view = ScrollOf(host);
        view.ScrollOffset = new Vector2(0, 25); // row 0 at 425..375, row 4 at 225..175
        host.Step();
        var ui = host.Ui();
        var drawn = ui.DrawList.Where(i => i.Source?.Name.StartsWith("Row") == true).ToList();
        Assert.Equal(["Row0", "Row1", "Row2", "Row3", "Row4"], drawn.Select(i => i.Source!.Name));
        Assert.All(drawn, i => Assert.Equal(new Rect(250, 200, 300, 200), i.ClipRect));
        Assert.Equal(new Rect(250, 175, 300, 50), drawn[4].ScreenRect);
        Assert.Equal(8f, drawn[4].CornerRadius);
        Assert.Null(ui.DrawList.Single(i => i.Source?.Name == "View").ClipRect);

        var clicks = Clicks(host);
        host.Click(new Vector2(400, 210)); // the visible strip of row 4
        host.Click(new Vector2(400, 190)); // row 4 below the view: the game's
        host.Click(new Vector2(400, 410)); // row 0 above the view: the game's too
        Assert.Equal([4], clicks);
        Assert.Equal(4, host.Find<GameInputProbe>("Game").framesWithInput); // two frames for each of its two presses
    }

    [Fact]
    public void The_wheel_over_the_view_scrolls_it_within_the_content_and_elsewhere_does_nothing()
    {
        using var host = View();
        var view = ScrollOf(host);
        Assert.Equal(new Vector2(0, 300), view.MaxScroll);

        host.Input.Scroll(new Vector2(400, 300), -1f);
        host.Step(2);
        Assert.Equal(60f, view.ScrollOffset.Y);
        Assert.Equal(new Rect(250, 360, 300, 50), host.Ui().DrawList.Single(i => i.Source?.Name == "Row1").ScreenRect);

        host.Input.Scroll(new Vector2(100, 300), -1f); // outside the view
        host.Step(2);
        Assert.Equal(60f, view.ScrollOffset.Y);

        host.Input.Scroll(new Vector2(400, 300), 3f); // past the top
        host.Step(2);
        Assert.Equal(0f, view.ScrollOffset.Y);
        for (int i = 0; i < 10; i++) host.Input.Scroll(new Vector2(400, 300), -1f);
        host.Step(11);
        Assert.Equal(300f, view.ScrollOffset.Y);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        Assert.Contains(host.Ui().DrawList, i => i.Source?.Name == "Row9");
    }

    [Fact]
    public void A_drag_that_begins_on_a_row_moves_the_content_with_the_pointer_and_clicks_nothing()
    {
        using var host = View();
        var view = ScrollOf(host);
        var clicks = Clicks(host);
        host.Input.Drag(new Vector2(400, 330), new Vector2(400, 430), 5); // up 100 px, ending above the view
        host.Step(8);
        Assert.Equal(100f, view.ScrollOffset.Y, 3);
        Assert.Empty(clicks);
        Assert.Equal(0, host.Find<GameInputProbe>("Game").framesWithInput);
        Assert.False(host.Find<Button>("UI/View/Content/Row1").IsPressed);

        // A press that moves less than the threshold is still a click, on the row now under it (row 3).
        host.Input.MouseDown(new Vector2(400, 330)).MouseHeld(new Vector2(405, 336)).MouseUp(new Vector2(405, 336));
        host.Step(4);
        Assert.Equal([3], clicks);
        Assert.Equal(100f, view.ScrollOffset.Y, 3);

        host.Input.Drag(new Vector2(400, 250), new Vector2(400, 150), 5); // down again, beyond the top
        host.Step(8);
        Assert.Equal(0f, view.ScrollOffset.Y);
    }

    [Fact]
    public void Content_that_fits_does_not_move()
    {
        using var host = View(rows: 3);
        var view = ScrollOf(host);
        host.Input.Scroll(new Vector2(400, 300), -2f);
        host.Input.Drag(new Vector2(400, 360), new Vector2(400, 460), 5);
        host.Step(10);
        Assert.Equal(Vector2.Zero, view.ScrollOffset);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(new Rect(250, 350, 300, 50), host.Ui().DrawList.Single(i => i.Source?.Name == "Row0").ScreenRect);
    }
}
