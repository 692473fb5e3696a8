using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The player's text size on canvases, the canvas's smallest size, translations and text that shrinks to fit.</summary>
public class CanvasScaleTests
{
    private static string Canvas(string extra) => $$"""
        { "name": "UI", "components": [ { "type": "Canvas", "referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5 {{extra}} } ],
          "children": [ { "name": "Label", "components": [
            { "type": "RectTransform", "sizeDelta": [200, 60] },
            { "type": "Text", "text": "Paused", "fontSize": 40 } ] } ] }
        """;

    public static TheoryData<string, int, int, float, float> Scales => new()
    {
        // extra canvas fields, window, text size: pixels per unit
        { "", 1920, 1080, 1f, 1f },
        { "", 1920, 1080, 1.5f, 1.5f },
        { """, "followTextScale": false""", 1920, 1080, 1.5f, 1f },
        // The smallest size stops the growth: 1080 px tall never shows less than 900 units.
        { """, "minimumSize": [0, 900]""", 1920, 1080, 1.5f, 1.2f },
        // A narrow portrait window: the width rules.
        { """, "minimumSize": [1000, 0]""", 480, 700, 1.5f, 0.48f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Text_size_scales_a_canvas_as_far_as_its_smallest_size_allows(string extra, int width, int height, float textSize, float scale)
    {
        using var host = UiFixtures.Host(Canvas(extra), new Vector2(width, height));
        host.Ui().TextScale = textSize;
        host.Step();
        Assert.Equal(scale, host.Find<Canvas>("UI").ScaleFactor, 3);
    }

    [Fact]
    public void A_translation_replaces_a_text_as_drawn_and_a_text_too_wide_is_drawn_smaller()
    {
        using var host = UiFixtures.Host(Canvas(""", "scaleMode": "ConstantPixelSize" """), new Vector2(800, 600));
        var ui = host.Ui();
        ui.Translations = new Dictionary<string, string> { ["Paused"] = "Пауза, игра стоит и ждёт" };
        host.Step();
        var item = ui.DrawList.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal("Пауза, игра стоит и ждёт", item.Text);
        // 24 letters at the estimate's half a size each need 480 units at 40: shrunk to fit 200.
        Assert.Equal(40f * 200f / 480f, item.FontSize, 2);
        Assert.Equal("Paused", host.Find<Text>("UI/Label").text);
    }
}
