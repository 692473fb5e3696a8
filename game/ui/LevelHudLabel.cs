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
    /// <summary>Citizens nobody has bitten yet.</summary>
    CitizensLeft,
    /// <summary>Warriors (the guards) nobody has bitten yet.</summary>
    GuardsLeft,
}

/// <summary>A number of the level on the HUD, written into its text as prefix, number, suffix (the parts in the language shown) whenever it or the language changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class LevelHudLabel : Component, IUpdatable
{
    public LevelHudValue value;
    public string prefix = "";
    public string suffix = "";

    private int _shown = int.MinValue, _language = -1;
    private Text? _text;
    private GameManager? _level;
    private LevelLoader? _loader;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        int now = Read();
        var ui = Runtime.GetModule<UiModule>();
        if (now == _shown && ui.TranslationVersion == _language || _text == null) return;
        _shown = now;
        _language = ui.TranslationVersion;
        // The parts around the number are texts of their own in the language tables.
        _text.text = ui.Translate(prefix) + now.ToString(System.Globalization.CultureInfo.InvariantCulture) + ui.Translate(suffix);
    }

    private int Read()
    {
        if (value == LevelHudValue.LevelNumber)
        {
            if (!_loader.Exists()) _loader = Runtime.FindSystem<LevelLoader>();
            return LevelLoader.PlayingNumber(_loader);
        }
        if (!_level.Exists()) _level = Runtime.FindSystem<GameManager>();
        if (_level == null) return 0;
        var census = _level.Census;
        return value switch
        {
            LevelHudValue.ZombiesLeft => census.Waiting,
            LevelHudValue.CitizensLeft => census.Citizens,
            LevelHudValue.GuardsLeft => census.Warriors,
            _ => census.PeopleLeft,
        };
    }
}
