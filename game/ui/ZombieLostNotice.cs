using Engine.Core;
using Engine.UI;

/// <summary>
/// A line on the HUD that says so when a fired zombie is lost (in the water, off the town, never landed), for
/// <see cref="seconds"/> of real time; it follows the first level controller of the scenes.
/// </summary>
public sealed class ZombieLostNotice : Component, IUpdatable
{
    public string waterText = "Lost in the water!";
    public string offTownText = "Off the town: that zombie is lost!";
    public string neverLandedText = "Stuck out of reach: that zombie is lost!";
    public float seconds = 2.5f;

    /// <summary>The line's text; the object's own when unset.</summary>
    public Text? line;

    /// <summary>A backing shown only while the line says something, so it reads over any ground; optional.</summary>
    public Image? backing;

    private Text? _text;
    private GameManager? _level;
    private Action<GameManager, ZombieLoss>? _heard;
    private double _until;

    protected override void Awake()
    {
        _text = line ?? GetComponent<Text>();
        Say("");
    }

    public void Update()
    {
        if (!_level.Exists())
        {
            _level = Runtime.FindFirst<GameManager>();
            if (_level != null) _level.ZombieLost += _heard ??= Heard;
        }
        if (_text != null && _text.text.Length > 0 && Runtime.Time.RealTime >= _until) Say("");
    }

    protected override void OnDestroy()
    {
        if (_level.Exists() && _heard != null) _level.ZombieLost -= _heard;
    }

    private void Heard(GameManager level, ZombieLoss where)
    {
        Say(where switch { ZombieLoss.Water => waterText, ZombieLoss.OffTown => offTownText, _ => neverLandedText });
        _until = Runtime.Time.RealTime + seconds;
    }

    private void Say(string text)
    {
        if (_text != null) _text.text = text;
        if (backing != null && backing.SceneObject.ActiveSelf != (text.Length > 0)) backing.SceneObject.SetActive(text.Length > 0);
    }
}
