using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests.UI;

/// <summary>The end-of-level panels as content: readable text, the level named, a place kept for the stars.</summary>
public sealed class PanelContrastTests : DataFolderTest
{
    // WCAG's relative luminance of a colour channel and of a colour.
    private static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    // Every text of both panels against what is drawn behind it: the images of its own object and those above it
    // that it lies on (a key hint beside a button sits on the card, not on the button), the nearest over the farther
    // ones, over the brightest and the darkest town the panel may stand on.
    [Theory]
    [InlineData("VictoryPanel")]
    [InlineData("FailedPanel")]
    public void Every_text_of_the_end_panels_stands_at_least_4_5_to_1_against_what_is_behind_it(string panelName)
    {
        using var play = new Playthrough(_data);
        var panel = play.Runtime.FindFirst<RewardGiver>()!.Transform.Find(panelName)!.SceneObject;
        var texts = panel.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            foreach (var town in new[] { Color.White, Color.Black })
            {
                var behind = town;
                var layers = new List<Color>();
                var at = text.GetComponent<RectTransform>()!.ScreenRect;
                for (var t = text.Transform; t != null; t = t.Parent)
                    if (t.SceneObject.GetComponent<Image>() is { sprite: "" } image && Inside(at, image.GetComponent<RectTransform>()!.ScreenRect)) layers.Add(image.color);
                for (int i = layers.Count - 1; i >= 0; i--) behind = Over(layers[i], behind);
                float ratio = Contrast(text.color, behind);
                Assert.True(ratio >= 4.5f, $"{panelName}'s {text.Name} \"{text.text}\": {ratio:0.0}:1 over {(town == Color.White ? "a white" : "a black")} town");
            }
        }
        Assert.Contains(texts, t => t.Name == "LevelName" && t.GetComponent<LevelNameLabel>() != null);
        Assert.NotNull(panel.Transform.Find("Picture"));
        if (panelName == "VictoryPanel") Assert.NotNull(panel.Transform.Find("Stars"));
    }
}
