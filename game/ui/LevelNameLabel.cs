using Engine.Core;
using Engine.UI;

/// <summary>Writes the name of the level being played into its text (levels load after the HUD, so it keeps looking, through the kept find: a level without a name must not cost a scene search a frame).</summary>
[RequireComponent(typeof(Text))]
public sealed class LevelNameLabel : Component, IUpdatable
{
    private Text? _text;
    private LevelName? _level;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        if (_level.Exists() || _text == null) return;
        _level = Runtime.FindSystem<LevelName>();
        if (_level != null) _text.text = _level.title;
    }
}
