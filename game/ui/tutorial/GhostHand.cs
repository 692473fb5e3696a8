using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.PlayerInput;

/// <summary>
/// A translucent hand that shows a drag on the launcher, again and again: it comes down above the launcher, pulls
/// along the drag (the launcher turns and its preview shows, as for the player's own drag, but nothing is fired),
/// holds, lifts and waits. It steps aside while the player aims and comes back if they let go without firing, until
/// <see cref="Stop"/>. It runs on real time and rests while the game is paused.
/// </summary>
public sealed class GhostHand : Component, IUpdatable
{
    /// <summary>The hand's picture (its rectangle is moved; its pivot is the fingertip).</summary>
    public Image? hand;
    /// <summary>A line said while the hand shows (empty for none).</summary>
    public Text? caption;
    /// <summary>The caption's backdrop, shown with it.</summary>
    public Graphic? captionBack;
    /// <summary>Where the press starts: above the launcher, at this fraction of the screen's height from the bottom.</summary>
    public float pressHeight = 0.55f;

    // One round of the hand, real seconds: come in, pull, hold, lift, rest.
    private const float In = 0.4f, Pull = 1.1f, Hold = 0.7f, Lift = 0.4f, Rest = 0.6f;
    private const float Round = In + Pull + Hold + Lift + Rest;

    private Vector2 _drag;
    private bool _playing;
    private float _clock;

    /// <summary>Whether the hand is showing a drag.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The drag being shown, screen pixels (press minus current).</summary>
    public Vector2 Drag => _drag;

    /// <summary>How many rounds the hand has shown since <see cref="Play"/>.</summary>
    public int Rounds { get; private set; }

    /// <summary>Starts showing <paramref name="drag"/> (screen pixels, press minus current) with <paramref name="line"/> beside it.</summary>
    public void Play(Vector2 drag, string line)
    {
        _drag = drag;
        _playing = true;
        _clock = 0f;
        Rounds = 0;
        if (caption != null) caption.text = line;
    }

    /// <summary>Stops for good (until the next <see cref="Play"/>).</summary>
    public void Stop()
    {
        _playing = false;
        Show(false, 0f);
        if (PlayerInputHandler.Current is { } input) input.ShownDrag = null;
    }

    protected override void Start() => Show(false, 0f);

    public void Update()
    {
        if (!_playing) return;
        var input = PlayerInputHandler.Current;
        var cannon = Runtime.FindSystem<Cannon>();
        var camera = Camera.Main;
        bool playerAims = input != null && input.PlayerIsAiming;
        if (input == null || cannon == null || camera == null || playerAims || Runtime.Time.TimeScale == 0f)
        {
            if (input != null) input.ShownDrag = null;
            Show(false, 0f);
            _clock = 0f;
            return;
        }
        _clock += Runtime.Time.UnscaledDeltaTime;
        if (_clock >= Round) { _clock -= Round; Rounds++; }

        float t = _clock, pull, alpha;
        if (t < In) { pull = 0f; alpha = t / In; }
        else if ((t -= In) < Pull) { pull = Ease(t / Pull); alpha = 1f; }
        else if ((t -= Pull) < Hold) { pull = 1f; alpha = 1f; }
        else if ((t -= Hold) < Lift) { pull = 1f; alpha = 1f - t / Lift; }
        else { pull = 0f; alpha = 0f; }
        bool pressing = _clock >= In && _clock < In + Pull + Hold;
        input.ShownDrag = pressing ? _drag * MathF.Max(pull, 0.02f) : null;

        var screen = Runtime.Input.ScreenSize;
        var launcher = camera.WorldToScreenPoint(cannon.Transform.Position);
        var press = new Vector2(launcher.X, screen.Y * pressHeight);
        Place(press - _drag * pull);
        Show(true, alpha * 0.85f);
    }

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);

    // Puts the fingertip at a screen point (pixels, y up).
    private void Place(Vector2 pixels)
    {
        if (hand == null) return;
        var canvas = hand.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var rect = hand.RectTransform;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.AnchoredPosition = pixels / scale;
    }

    private void Show(bool visible, float alpha)
    {
        if (hand != null) { hand.Enabled = visible; hand.color = hand.color.WithAlpha(alpha); }
        // The line stays readable through the whole round; only the hand fades.
        if (caption != null) caption.Enabled = visible;
        if (captionBack != null) captionBack.Enabled = visible;
    }
}
