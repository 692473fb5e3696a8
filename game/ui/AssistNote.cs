using Engine.Core;
using Engine.UI;

/// <summary>The Victory panel's line under the stars saying they were won with the assisted aim's help (empty when they were not).</summary>
[RequireComponent(typeof(Text))]
public sealed class AssistNote : Component, IUpdatable
{
    public string note = "Stars won with assisted aim";

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        if (_text == null) return;
        string shown = StarSlots.WonWithAssist ? note : "";
        if (!ReferenceEquals(_text.text, shown)) _text.text = shown;
    }
}
