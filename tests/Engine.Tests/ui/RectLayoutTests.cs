/*
 * Checks where interface rectangles end up on screen, in pixels with y growing upwards from the
 * bottom left. RectLayoutTests uses the shared menu, whose canvas scales with the window, for
 * layout, hit testing, resizing and moves through the transform. RectAnchorTests uses canvases at
 * one pixel per unit for the anchor arithmetic and the order of canvases. Host has already run one
 * frame when it returns, so a test steps again only for changes made afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    // Button: 200 x 50 units, 10 units in from the panel corner, the panel 10 units in from the canvas edge.
    [Theory]
    [InlineData(800, 600, 0f, 580f, 20f, 200f, 50f)]      // reference size: one pixel per unit
    [InlineData(1600, 900, 0f, 1160f, 40f, 400f, 100f)]   // width matched: scale 2
    [InlineData(1600, 900, 1f, 1270f, 30f, 300f, 75f)]    // height matched: scale 1.5, the canvas is wider
    [InlineData(400, 600, 0.5f, 244.436f, 14.142f, 141.421f, 35.355f)] // blend: scale sqrt(0.5)
    public void A_button_anchored_to_a_corner_keeps_its_place_as_the_window_scales(
        int width, int height, float match, float x, float y, float w, float h)
    {
        // Replace has to find this exact text in Menu; if the spelling there changes, the JSON
        // stays as it is and every case runs at match 0. In the blend case the width ratio is 0.5
        // and the height ratio 1, so the scale is sqrt(0.5 * 1) = 0.7071 and x is 400 - 220 *
        // 0.7071 = 244.436.
        using var host = UiFixtures.Host(UiFixtures.Menu.Replace("\"matchWidthOrHeight\": 0", $"\"matchWidthOrHeight\": {match}"), new Vector2(width, height));
        var rect = host.Ui().DrawList.Single(i => i.Sprite == "ui/button").ScreenRect;
        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
        Assert.Equal(rect, host.Find<RectTransform>("UI/Panel/Button").ScreenRect);
    }

    [Theory]
    [InlineData(800, 600, 680, 45, "Button")]
    [InlineData(800, 600, 300, 300, "Panel")]
    [InlineData(800, 600, 5, 5, null)]
    [InlineData(1600, 900, 1360, 90, "Button")]
    [InlineData(1600, 900, 680, 45, "Panel")]   // where the button was at the smaller size
    [InlineData(1600, 900, 10, 10, null)]
    public void Hit_testing_finds_the_topmost_element_under_the_pointer_at_each_window_size(int width, int height, float px, float py, string? expected)
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(width, height));
        // At 800 x 600 the panel starts at 10, so (5, 5) misses it. At scale 2 it starts at 20, so
        // (10, 10) misses too, and the button spans 1160 to 1560 across, which leaves (680, 45) to
        // the panel.
        var hit = host.Ui().HitGraphic(new Vector2(px, py));
        Assert.Equal(expected, hit?.Name);
        Assert.Equal(expected != null, host.Runtime.Input.PointerOverUiQuery!(new Vector2(px, py)));
    }

    [Fact]
    public void Resizing_the_window_moves_the_layout_on_the_next_frame()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(800, 600));
        host.Runtime.Input.SetScreenSize(new Vector2(1600, 1200));
        // The new size reaches the layout in this step: the scale becomes 1600 / 800 = 2, and x is
        // 1600 - 20 - 20 - 400 = 1160.
        host.Step();
        var rect = host.Ui().DrawList.Single(i => i.Sprite == "ui/button").ScreenRect;
        Assert.Equal(new Rect(1160, 40, 400, 100), rect);
    }

    [Fact]
    public void Moving_an_element_through_its_transform_moves_its_anchored_position_and_survives_layout()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(1600, 900));
        var button = host.Find<RectTransform>("UI/Panel/Button");
        var p = button.Transform.LocalPosition;
        // The local position is in canvas units, so adding 30 raises the anchored y from 10 to 40,
        // readable before a frame runs. The step below then shows that layout does not put the old
        // offset back.
        button.Transform.LocalPosition = p + new Vector3(0, 30, 0);
        Assert.Equal(new Vector2(-10, 40), button.AnchoredPosition);
        host.Step();
        Assert.Equal(new Vector2(-10, 40), button.AnchoredPosition);
        Assert.Equal(100f, button.ScreenRect.Y, 0.01f); // (10 + 40) units at scale 2

        // A world position in pixels lands the pivot there.
        button.Transform.Position = new Vector3(1000, 500, 0);
        host.Step();
        // The button's pivot is (1, 0), its bottom-right corner, so the position set above shows
        // up as XMax and Y.
        var r = button.ScreenRect;
        Assert.Equal(1000f, r.XMax, 0.01f);
        Assert.Equal(500f, r.Y, 0.01f);
    }

    [Fact]
    public void An_element_made_in_code_is_placed_at_once_under_its_parent()
    {
        using var host = UiFixtures.Host(UiFixtures.Menu, new Vector2(1600, 900));
        var panel = host.Find<RectTransform>("UI/Panel");
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(panel.Transform, keepWorldPose: false);
        var image = icon.AddComponent<Image>();
        image.RectTransform.sizeDelta = new Vector2(100, 100);
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        // Read without a step, so the rectangle has to be right straight after the setters. The
        // panel's centre is (800, 450), and 100 units at scale 2 reach 100 pixels to each side of
        // it.
        Assert.Equal(new Rect(700, 350, 200, 200), image.RectTransform.ScreenRect); // centred, scale 2
    }
}

public class RectAnchorTests
{
    // Inside a 400 x 300 parent whose bottom-left corner is at (200, 150) on an 800 x 600 window at scale 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 350f, 275f, 100f, 50f)]       // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 210f, 390f, 100f, 50f)]               // top left, inset
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 20f, -40f, 60f, 220f, 290f, 360f, 60f)]          // stretched across
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 5f, -10f, -10f, 205f, 155f, 390f, 290f)]                 // stretched, pivot low left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 80f, 40f, 520f, 410f, 80f, 40f)]                    // top right corner
    public void Anchors_pivot_offset_and_size_delta_place_a_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var host = UiFixtures.Host("""
            { "name": "UI", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ],
              "children": [ { "name": "Parent", "components": [ { "type": "RectTransform", "sizeDelta": [400, 300] } ] } ] }
            """, new Vector2(800, 600));
        var parent = host.Find<RectTransform>("UI/Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rect.pivot = new Vector2(pivotX, pivotY);
        rect.sizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        host.Step();
        // The size is the anchor span times the parent's size plus sizeDelta, and the pivot lands
        // at the anchor point plus the offset. Stretched across: the width is 400 - 40 = 360 and x
        // is 200 + 40 / 2 = 220; the pivot's y is 300 + 20 = 320, and half of 60 below it gives
        // 290.
        Assert.Equal(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_draws_last_and_takes_the_pointer_first()
    {
        const string overlay = """
            { "name": "Back", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize", "sortingOrder": 5 }, { "type": "Image" } ] },
            { "name": "Front", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize", "sortingOrder": 1 }, { "type": "Image" } ] }
            """;
        using var host = UiFixtures.Host(overlay, new Vector2(800, 600));
        var ui = host.Ui();
        // The list runs in drawing order, the last on top. Back comes first in the scene yet is
        // drawn last, so the sorting order, 5 against 1, decides here and not the scene order.
        Assert.Equal(["Front", "Back"], ui.DrawList.Select(i => i.Source!.Name));
        Assert.Equal("Back", ui.HitGraphic(new Vector2(400, 300))!.Name);
        host.Find<Canvas>("Front").sortingOrder = 9;
        host.Step();
        Assert.Equal("Front", ui.HitGraphic(new Vector2(400, 300))!.Name);
    }
}
