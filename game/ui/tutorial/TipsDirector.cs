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
/// Shows each first-time tip once, at its moment, in a banner for <see cref="seconds"/> of real time (the clock stops
/// while the game is paused); a click on the banner, the "Close a tip" key or the pad's button closes it sooner.
/// Stored as "Tip.ID": 2 while it is due (its moment came, not yet read), 1 once read (shown to the end or closed).
/// The level's end card owns the screen: no banner while a level is over. A tip up when the level ends, or whose
/// moment is the end itself (Victory, Failed), stays due and comes at the start of the next level played.
/// </summary>
public sealed class TipsDirector : Component, IUpdatable
{
    /// <summary>The banner (shown while a tip is up) and its text.</summary>
    public SceneObject? banner;
    public Text? text;
    public float seconds = 6f;

    public const int Due = 2, Read = 1;

    private readonly Queue<Tip> _waiting = new();
    private float _left;
    private bool _shotSeen, _startSeen;
    private Action? _shot;

    /// <summary>The tip on screen now, or null.</summary>
    public Tip? Showing { get; private set; }

    /// <summary>Stored key of a tip once its moment came.</summary>
    public static string ShownKey(string id) => "Tip." + id;

    /// <summary>Whether the player has met the tip (read or due).</summary>
    public static bool Met(Engine.Storage.SettingsStore store, Tip tip) => store.GetInt(ShownKey(tip.id), 0) != 0;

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

    /// <summary>A moment came (by its <see cref="TipMoment"/> name): its unread tips queue up.</summary>
    public void Moment(string name)
    {
        if (!Enum.TryParse<TipMoment>(name, out var moment) || TipsList.Instance is not { } list) return;
        int level = LevelLoader.PlayingNumber(Runtime.FindSystem<LevelLoader>());
        var store = Runtime.Store;
        if (moment == TipMoment.LevelStart)
        {
            // What came too late in an earlier level first.
            foreach (var tip in list.tips) if (store.GetInt(ShownKey(tip.id), 0) == Due) Queue(tip);
            if (Runtime.FindSystem<GameManager>() is { } gm && gm.warriorsOnMap.Count > 0) Moment(nameof(TipMoment.GuardsOnLevel));
        }
        foreach (var tip in list.tips)
        {
            if (tip.moment != moment || tip.level > 0 && tip.level != level) continue;
            if (store.GetInt(ShownKey(tip.id), 0) == Read) continue;
            Queue(tip);
        }
    }

    private void Queue(Tip tip)
    {
        if (_waiting.Contains(tip) || Showing == tip) return;
        _waiting.Enqueue(tip);
        Runtime.Store.SetInt(ShownKey(tip.id), Due);
    }

    /// <summary>Closes the tip on screen now (a click on it, its key or pad button); it counts as read.</summary>
    public void Dismiss()
    {
        if (Showing == null) return;
        Runtime.Store.SetInt(ShownKey(Showing.id), Read);
        Hide();
    }

    private void Hide()
    {
        Showing = null;
        banner?.SetActive(false);
    }

    /// <summary>
    /// The tip in the language shown with each "{Action}" in it replaced by the first key the player has bound to that
    /// action, so a tip names the player's own keys.
    /// </summary>
    public static string WithKeys(Runtime runtime, string tip)
    {
        var ui = runtime.GetModule<Engine.UI.UiModule>();
        string shown = ui.Translate(tip);
        if (!shown.Contains('{')) return shown;
        foreach (var action in runtime.Input.Bindings.All)
            shown = shown.Replace("{" + action.Name + "}", ui.Translate(KeyNames.Of(action.FirstKey)), StringComparison.Ordinal);
        return shown;
    }

    public void Update()
    {
        var level = Runtime.FindSystem<GameManager>();
        // The level's start is the first frame its launcher has a zombie to fire (the level's people are placed by then).
        if (!_startSeen && level != null && level.CheckZombiesOnStart())
        {
            _startSeen = true;
            Moment(nameof(TipMoment.LevelStart));
        }
        if (level != null && level.State.IsOver())
        {
            // Whatever is up or waiting stays due (stored so) for the next level.
            if (Showing != null) Hide();
            _waiting.Clear();
            return;
        }
        if (Showing != null)
        {
            if (Runtime.Time.TimeScale > 0f) _left -= Runtime.Time.UnscaledDeltaTime;
            if (_left > 0f) return;
            Runtime.Store.SetInt(ShownKey(Showing.id), Read);
            Hide();
        }
        if (!_waiting.TryDequeue(out var next)) return;
        Showing = next;
        _left = seconds;
        if (text != null) text.text = WithKeys(Runtime, next.text);
        banner?.SetActive(true);
    }
}
