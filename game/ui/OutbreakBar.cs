using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// How the outbreak goes, on the HUD: a bar that fills with the share of the town bitten so far (of the most people
/// the level has had), its percentage, and a "+1" that pops beside the bar each time someone is bitten, chained
/// ("×2!", "×3!"…) while bites come within <see cref="chainSeconds"/> of each other. The pops are a few objects of
/// the HUD used in turn; their texts are made once, so a frame allocates nothing.
/// </summary>
public sealed class OutbreakBar : Component, IUpdatable
{
    /// <summary>The bar's fill: its right anchor follows the share bitten.</summary>
    public RectTransform? fill;

    /// <summary>"NN% bitten".</summary>
    public Text? label;

    /// <summary>The label's words ({0} the percentage), in the language shown.</summary>
    public string labelFormat = "{0}% bitten";

    /// <summary>The pops, used in turn: each an object with a <see cref="CanvasGroup"/> and a <see cref="Text"/> below it.</summary>
    public List<RectTransform> pops = new();

    /// <summary>Bites closer together than this (seconds of game time) chain.</summary>
    public float chainSeconds = 1.5f;

    /// <summary>Seconds a pop takes to rise and fade.</summary>
    public float popSeconds = 1.0f;

    /// <summary>How far a pop rises, in canvas units: a little, so it stays below the bar and clear of its text.</summary>
    public float popRise = 10f;

    /// <summary>Seconds the bar takes to ease to a new share.</summary>
    public float fillEase = 0.35f;

    private const int MaxChain = 20;
    private static readonly string[] ChainTexts = MakeChainTexts();
    // The label's 101 texts, made again only when the language changes.
    private readonly string[] _percentTexts = new string[101];
    private int _language = -1;

    private GameManager? _level;
    private int _most, _left = -1, _chain, _next, _percent = -1;
    private float _lastBite = float.NegativeInfinity, _shown, _from, _to, _easing = 1f;
    private float[] _age = [];
    private Vector2[] _home = [];

    protected override void Start()
    {
        _age = new float[pops.Count];
        _home = new Vector2[pops.Count];
        for (int i = 0; i < pops.Count; i++)
        {
            _age[i] = float.PositiveInfinity;
            _home[i] = pops[i].AnchoredPosition;
            pops[i].SceneObject.SetActive(false);
        }
        Show(0f);
    }

    public void Update()
    {
        if (!_level.Exists()) { _level = Runtime.FindSystem<GameManager>(); _most = 0; _left = -1; }
        if (_level != null)
        {
            var census = _level.Census;
            int left = census.Citizens + census.Warriors;
            if (left > _most) _most = left;
            if (_left >= 0 && left < _left) for (int i = left; i < _left; i++) Bite();
            _left = left;
            float share = _most > 0 ? 1f - (float)left / _most : 0f;
            if (share != _to) { _from = _shown; _to = share; _easing = 0f; }
        }
        float dt = Runtime.Time.DeltaTime;
        if (_easing < 1f)
        {
            _easing = fillEase > 0f ? MathF.Min(1f, _easing + dt / fillEase) : 1f;
            float t = 1f - (1f - _easing) * (1f - _easing);
            Show(_from + (_to - _from) * t);
        }
        for (int i = 0; i < pops.Count; i++) if (_age[i] <= popSeconds) Animate(i, dt);
        if (Runtime.GetModule<UiModule>().TranslationVersion != _language) Show(_shown);
    }

    private void Bite()
    {
        float now = (float)Runtime.Time.Time;
        _chain = now - _lastBite <= chainSeconds ? Math.Min(_chain + 1, MaxChain) : 1;
        _lastBite = now;
        if (pops.Count == 0) return;
        int i = _next;
        _next = (_next + 1) % pops.Count;
        _age[i] = 0f;
        var pop = pops[i];
        pop.SceneObject.SetActive(true);
        if (pop.GetComponentInChildren<Text>() is { } text) text.text = ChainTexts[_chain];
        Animate(i, 0f);
    }

    // Out-back pop to full size in the first fifth, then a rise and a fade.
    private void Animate(int i, float dt)
    {
        _age[i] += dt;
        float t = popSeconds > 0f ? MathF.Min(1f, _age[i] / popSeconds) : 1f;
        var pop = pops[i];
        float grow = MathF.Min(1f, t * 5f);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = grow - 1f;
        float scale = 1f + c3 * u * u * u + c1 * u * u;
        pop.Transform.LocalScale = new Vector3(MathF.Max(0f, scale));
        pop.AnchoredPosition = _home[i] + new Vector2(0f, popRise * (1f - (1f - t) * (1f - t)));
        if (pop.GetComponent<CanvasGroup>() is { } group) group.alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        if (t >= 1f) { _age[i] = float.PositiveInfinity; pop.SceneObject.SetActive(false); }
    }

    private void Show(float share)
    {
        _shown = share;
        if (fill != null) fill.anchorMax = new Vector2(Math.Clamp(share, 0f, 1f), fill.anchorMax.Y);
        int percent = (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f);
        var ui = Runtime.GetModule<UiModule>();
        if (ui.TranslationVersion != _language)
        {
            _language = ui.TranslationVersion;
            string format = ui.Translate(labelFormat);
            for (int n = 0; n <= 100; n++) _percentTexts[n] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
            _percent = -1;
        }
        if (label != null && percent != _percent) { _percent = percent; label.text = _percentTexts[percent]; }
    }

    private static string[] MakeChainTexts()
    {
        var texts = new string[MaxChain + 1];
        texts[0] = texts[1] = "+1";
        for (int n = 2; n <= MaxChain; n++) texts[n] = "×" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "!";
        return texts;
    }
}
