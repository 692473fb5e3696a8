using Engine.Core;
using Engine.UI;
using Gameplay.PlayerInput;

/// <summary>The Victory panel's line saying the level was won with the assisted aim's help (empty when it was not).</summary>
[RequireComponent(typeof(Text))]
public sealed class AssistNote : Component, IUpdatable
{
    public string note = "With assisted aim";

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        if (_text == null) return;
        string shown = PlayerInputHandler.Current is { AssistedShots: > 0 } ? note : "";
        if (!ReferenceEquals(_text.text, shown)) _text.text = shown;
    }
}
