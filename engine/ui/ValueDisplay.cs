using System.Globalization;
using Engine.Core;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// The animated value display: shows a whole number in the Text of its own object, counting to each new value over
/// <see cref="duration"/> seconds (a new value retargets from what is shown), or jumping to it at once.
/// </summary>
public sealed class ValueDisplay : Component
{
    /// <summary>Seconds a change takes to count through; 0 shows changes at once.</summary>
    public float duration = 0.5f;

    /// <summary>Easing of the count.</summary>
    public Ease ease = Ease.OutQuad;

    /// <summary>Written before the number.</summary>
    public string prefix = "";

    /// <summary>Written after the number.</summary>
    public string suffix = "";

    private IntTween? _tween;

    /// <summary>The value the display is heading for.</summary>
    public int Value { get; private set; }

    /// <summary>The number on screen now.</summary>
    public int DisplayedValue { get; private set; }

    /// <summary>Counts to <paramref name="value"/>; an inactive display shows it at once.</summary>
    public void SetValue(int value)
    {
        _tween?.Kill();
        _tween = null;
        Value = value;
        if (!IsActiveAndEnabled || duration <= 0f) { Show(value); return; }
        _tween = Tween.To(() => DisplayedValue, Show, value, duration).SetEase(ease).SetTarget(this);
    }

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void SetValueImmediately(int value)
    {
        _tween?.Kill();
        _tween = null;
        Value = value;
        Show(value);
    }

    protected internal override void Awake() => Show(DisplayedValue);

    private void Show(int value)
    {
        DisplayedValue = value;
        var label = GetComponent<Text>();
        if (label != null) label.text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
