/*
 * Checks how a vertical group stacks its children, uses spare room and takes its size inside
 * another group. List builds the common scene in code with Make and Element and steps one frame;
 * the tests then compare screen rectangles, found by name through RectOf or read from the
 * transform. The y axis points up, so each child further down the stack has a smaller y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class VerticalLayoutTests
{
    // A 200 x 300 list centred on an 800 x 600 window at one pixel per unit: it spans (300, 150) to (500, 450).
    private static (HeadlessHost host, VerticalLayoutGroup list) List(TextAnchor alignment = TextAnchor.UpperLeft, bool expandWidth = true)
    {
        var host = UiFixtures.Host("""{ "name": "UI", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ] }""", new Vector2(800, 600));
        var root = host.Find<Canvas>("UI").Transform;
        var list = Make("List", root).AddComponent<VerticalLayoutGroup>();
        list.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 300);
        list.padding = new RectOffset(10, 10, 10, 10);
        list.spacing = 5;
        list.childAlignment = alignment;
        list.childForceExpandWidth = expandWidth;
        Element(Make("A", list.Transform), 40, 100);
        var b = Make("B", list.Transform, image: false).AddComponent<Text>();
        b.text = "hi"; b.fontSize = 20; // 24 units tall, 20 wide
        // An inactive child, there to show that it adds neither height nor spacing: the stack
        // stays 10 + 40 + 5 + 24 + 5 + 30 + 10 = 124 tall.
        Make("C", list.Transform).SetActive(false);
        Element(Make("D", list.Transform), 30, 50);
        host.Step();
        return (host, list);
    }

    /// <summary>
    /// B passes false for the image, as it draws through the Text that is added to it afterwards.
    /// </summary>
    private static SceneObject Make(string name, Transform parent, bool image = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    private static void Element(SceneObject obj, float height, float width)
    {
        var e = obj.AddComponent<LayoutElement>();
        e.preferredHeight = height;
        e.preferredWidth = width;
    }

    /// <summary>
    /// Single throws unless exactly one drawn item has this name, so this works only for elements
    /// that are active and draw something.
    /// </summary>
    private static Rect RectOf(HeadlessHost host, string name) => host.Ui().DrawList.Single(i => i.Source?.Name == name).ScreenRect;

    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, 310f, 400f, 180f)]
    [InlineData(TextAnchor.UpperLeft, false, 310f, 400f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, false, 350f, 312f, 100f)]  // 124 tall in 300: 88 above
    [InlineData(TextAnchor.LowerRight, false, 390f, 224f, 100f)]
    public void Children_stack_from_the_top_with_padding_and_spacing_and_align_in_the_spare_room(
        TextAnchor alignment, bool expandWidth, float ax, float ay, float aw)
    {
        var (host, _) = List(alignment, expandWidth);
        using var _h = host;
        var a = RectOf(host, "A");
        // UpperLeft: y is 450 - 10 - 40 = 400, and the expanded width is 200 - 20 = 180.
        // LowerRight leaves the spare 300 - 124 = 176 above the stack: y is 450 - 176 - 10 - 40 =
        // 224 and x is 500 - 10 - 100 = 390.
        Assert.Equal(new Rect(ax, ay, aw, 40), a);
        var b = RectOf(host, "B");
        var d = RectOf(host, "D");
        Assert.Equal(a.Y - 5, b.YMax, 0.01f);  // the inactive C takes no room
        Assert.Equal(24f, b.Height, 0.01f);
        Assert.Equal(b.Y - 5, d.YMax, 0.01f);
        Assert.Equal(30f, d.Height, 0.01f);
    }

    [Fact]
    public void An_immediate_rebuild_places_a_new_child_in_the_same_frame_and_nested_groups_size_their_parent()
    {
        var (host, list) = List();
        using var _h = host;
        var inner = Make("Inner", list.Transform).AddComponent<VerticalLayoutGroup>();
        inner.spacing = 2;
        var e1 = Make("E1", inner.Transform);
        Element(e1, 10, 10);
        Element(Make("E2", inner.Transform), 10, 10);
        // No frame is stepped here, so this call from the outer list has to give Inner its height
        // from its rows, 10 + 2 + 10 = 22, as well as its place.
        LayoutRebuilder.RebuildImmediate(list.GetComponent<RectTransform>()!);

        // Below D (bottom at 336) and 5 apart; two rows of 10 and a gap of 2.
        Assert.Equal(new Rect(310, 309, 180, 22), inner.GetComponent<RectTransform>()!.ScreenRect);
        // E1 hangs from Inner's top at 331, so its y is 331 - 10 = 321. Its preferred width of 10
        // gives way to the expanded 180.
        Assert.Equal(new Rect(310, 321, 180, 10), e1.GetComponent<RectTransform>()!.ScreenRect);
    }
}
