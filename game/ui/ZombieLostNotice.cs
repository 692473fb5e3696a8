using Engine.Core;
using Engine.UI;

/// <summary>
/// A line on the HUD that says so when a fired zombie is lost (in the water, off the town, never landed), for
/// <see cref="seconds"/> of real time; it follows the first level controller of the scenes.
/// </summary>
[RequireComponent(typeof(Text))]
public sealed class ZombieLostNotice : Component, IUpdatable
{
    public string waterText = "Lost in the water!";
    public string offTownText = "Off the town: that zombie is lost!";
    public string neverLandedText = "Stuck out of reach: that zombie is lost!";
    public float seconds = 2.5f;

    private Text? _text;
    private GameManager? _level;
    private Action<GameManager, ZombieLoss>? _heard;
    private double _until;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text != null) _text.text = "";
    }

    public void Update()
    {
        if (!_level.Exists())
        {
            _level = Runtime.FindFirst<GameManager>();
            if (_level != null) _level.ZombieLost += _heard ??= Heard;
        }
        if (_text != null && _text.text.Length > 0 && Runtime.Time.RealTime >= _until) _text.text = "";
    }

    protected override void OnDestroy()
    {
        if (_level.Exists() && _heard != null) _level.ZombieLost -= _heard;
    }

    private void Heard(GameManager level, ZombieLoss where)
    {
        if (_text == null) return;
        _text.text = where switch { ZombieLoss.Water => waterText, ZombieLoss.OffTown => offTownText, _ => neverLandedText };
        _until = Runtime.Time.RealTime + seconds;
    }
}
