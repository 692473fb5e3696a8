using Engine.Core;
using Engine.UI;

/// <summary>Writes the name of the level being played into its text (levels load after the HUD, so it keeps looking).</summary>
[RequireComponent(typeof(Text))]
public sealed class LevelNameLabel : Component, IUpdatable
{
    private Text? _text;
    private LevelName? _level;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        if (_level.Exists() || _text == null) return;
        _level = Runtime.FindFirst<LevelName>();
        if (_level != null) _text.text = _level.title;
    }
}
