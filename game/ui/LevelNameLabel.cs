using Engine.Core;
using Engine.UI;

/// <summary>
/// Writes the name of the level being played into its text. It looks for the name when it comes on, and a level
/// made later hands its name to the labels then (<see cref="LevelName"/>), so nothing searches the scene each frame.
/// </summary>
[RequireComponent(typeof(Text))]
public sealed class LevelNameLabel : Component
{
    private Text? _text;
    private LevelName? _level;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (!_level.Exists() && Runtime.FindFirst<LevelName>() is { } level) Show(level);
    }

    /// <summary>Shows <paramref name="level"/>'s name from now on.</summary>
    public void Show(LevelName level)
    {
        _level = level;
        if (_text != null) _text.text = level.title;
    }
}
