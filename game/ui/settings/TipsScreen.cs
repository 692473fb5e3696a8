using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The tips met so far, to read again (from the settings): one line per tip of <see cref="TipsList"/> the player has
/// met, in the list's order; the tips not met yet stay hidden, and a line says how many are left to find.
/// </summary>
public sealed class TipsScreen : SubScreen
{
    /// <summary>Where the lines go (a vertical layout).</summary>
    public Transform? lines;
    public Template? lineTemplate;
    /// <summary>Says how many tips are still to meet ({0}), or that none has been met.</summary>
    public Text? footer;
    public string noneText = "No tips yet: they come as you play.";
    public string leftText = "More to find as you play: {0}";
    public string allText = "You have met every tip.";

    private readonly List<Text> _made = new();

    public override void Open()
    {
        base.Open();
        Fill();
        Focus(panel?.SceneObject.GetComponentInChildren<Button>());
    }

    private void Fill()
    {
        if (TipsList.Instance is not { } list || lines == null || lineTemplate == null) return;
        while (_made.Count < list.tips.Count)
        {
            var line = Instantiate(lineTemplate, lines);
            line.Name = "Line " + _made.Count;
            _made.Add(line.GetComponentInChildren<Text>()!);
        }
        int met = 0;
        for (int i = 0; i < _made.Count; i++)
        {
            bool shown = i < list.tips.Count && TipsDirector.Met(Runtime.Store, list.tips[i]);
            var obj = _made[i].GetComponentInParent<LayoutElement>()?.SceneObject ?? _made[i].SceneObject;
            obj.SetActive(shown);
            if (!shown) continue;
            _made[i].text = TipsDirector.WithKeys(Runtime, list.tips[i].text);
            met++;
        }
        if (footer == null) return;
        int left = list.tips.Count - met;
        var ui = Runtime.GetModule<UiModule>();
        footer.text = met == 0 ? noneText : left == 0 ? allText : string.Format(CultureInfo.InvariantCulture, ui.Translate(leftText), left);
    }
}
