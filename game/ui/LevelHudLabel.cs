using Engine.Core;
using Engine.UI;

/// <summary>What a <see cref="LevelHudLabel"/> shows.</summary>
public enum LevelHudValue
{
    /// <summary>The 1-based number of the level being played (a win moves the stored index on, not this).</summary>
    LevelNumber,
    /// <summary>Zombies still waiting to be fired.</summary>
    ZombiesLeft,
    /// <summary>Citizens and warriors still to infect.</summary>
    PeopleLeft,
}

/// <summary>A number of the level on the HUD, written into its text as prefix, number, suffix whenever it changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class LevelHudLabel : Component, IUpdatable
{
    public LevelHudValue value;
    public string prefix = "";
    public string suffix = "";

    private int _shown = int.MinValue;
    private Text? _text;
    private GameManager? _level;
    private LevelLoader? _loader;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        int now = Read();
        if (now == _shown || _text == null) return;
        _shown = now;
        _text.text = prefix + now.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    private int Read()
    {
        if (value == LevelHudValue.LevelNumber)
        {
            if (!_loader.Exists()) _loader = Runtime.FindFirst<LevelLoader>();
            return LevelLoader.PlayingNumber(_loader);
        }
        if (!_level.Exists()) _level = Runtime.FindFirst<GameManager>();
        if (_level == null) return 0;
        var census = _level.Census;
        return value == LevelHudValue.ZombiesLeft ? census.Waiting : census.PeopleLeft;
    }
}
