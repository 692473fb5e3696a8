using Engine.Core;
using Engine.UI;
using Tessel.Systems;

/// <summary>When a tip of <see cref="TipsList"/> comes up.</summary>
public enum TipMoment
{
    LevelStart,
    FirstShot,
    GuardsOnLevel,
    Failed,
    Victory,
}

/// <summary>One first-time tip: shown once at its moment (on its level only, when <see cref="level"/> is above 0), then never again.</summary>
public sealed class Tip
{
    public string id = "";
    public string text = "";
    public TipMoment moment;
    public int level;
}

/// <summary>The first-time tips, in order (Settings/TipsList).</summary>
public sealed class TipsList : StaticSettingsAsset<TipsList>
{
    public List<Tip> tips = new();
}

/// <summary>
/// Shows each first-time tip once, at its moment, in a banner for <see cref="seconds"/> of real time; a tip shown is
/// stored as "Tip.ID" = 1 and never comes again. Moments come from bound calls (<see cref="Moment"/>, with the
/// moment's name) and from the launcher's first shot of a level.
/// </summary>
public sealed class TipsDirector : Component, IUpdatable
{
    /// <summary>The banner (shown while a tip is up) and its text.</summary>
    public SceneObject? banner;
    public Text? text;
    public float seconds = 6f;

    private readonly Queue<Tip> _waiting = new();
    private float _left;
    private bool _shotSeen, _startSeen;
    private Action? _shot;

    /// <summary>The tip on screen now, or null.</summary>
    public Tip? Showing { get; private set; }

    /// <summary>Stored key of a tip once shown.</summary>
    public static string ShownKey(string id) => "Tip." + id;

    protected override void Start()
    {
        banner?.SetActive(false);
        _shot = () => { if (!_shotSeen) { _shotSeen = true; Moment(nameof(TipMoment.FirstShot)); } };
        Cannon.OnShoot += _shot;
    }

    protected override void OnDestroy()
    {
        if (_shot != null) Cannon.OnShoot -= _shot;
    }

    /// <summary>A moment came (by its <see cref="TipMoment"/> name): its unseen tips queue up.</summary>
    public void Moment(string name)
    {
        if (!Enum.TryParse<TipMoment>(name, out var moment) || TipsList.Instance is not { } list) return;
        int level = LevelLoader.PlayingNumber(Runtime.FindFirst<LevelLoader>());
        if (moment == TipMoment.LevelStart && Runtime.FindFirst<GameManager>() is { } gm && gm.warriorsOnMap.Count > 0) Moment(nameof(TipMoment.GuardsOnLevel));
        foreach (var tip in list.tips)
        {
            if (tip.moment != moment || tip.level > 0 && tip.level != level) continue;
            if (Runtime.Store.GetInt(ShownKey(tip.id), 0) == 1 || _waiting.Contains(tip) || Showing == tip) continue;
            _waiting.Enqueue(tip);
        }
    }

    public void Update()
    {
        // The level's start is the first frame its launcher has a zombie to fire (the level's people are placed by then).
        if (!_startSeen && Runtime.FindFirst<GameManager>() is { } level && level.CheckZombiesOnStart())
        {
            _startSeen = true;
            Moment(nameof(TipMoment.LevelStart));
        }
        if (Showing != null)
        {
            _left -= Runtime.Time.UnscaledDeltaTime;
            if (_left > 0f) return;
            Showing = null;
            banner?.SetActive(false);
        }
        if (!_waiting.TryDequeue(out var next)) return;
        Showing = next;
        _left = seconds;
        Runtime.Store.SetInt(ShownKey(next.id), 1);
        if (text != null) text.text = next.text;
        banner?.SetActive(true);
    }
}
