using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Fades for the interface kit: a canvas group's opacity or a graphic's colour alpha, tweened. They live with the
/// interface so the tweens know nothing of it.
/// </summary>
public static class FadeTweens
{
    /// <summary>Fades a canvas group's opacity to <paramref name="to"/> (0..1) over <paramref name="duration"/> seconds.</summary>
    public static FloatTween FadeTo(this CanvasGroup group, float to, float duration)
        => new FloatTween(() => group.alpha, v => group.alpha = v, to, duration) { Target = group };

    /// <summary>Fades a graphic's colour alpha to <paramref name="to"/> (0..1) over <paramref name="duration"/> seconds.</summary>
    public static FloatTween FadeTo(this Graphic graphic, float to, float duration)
        => new FloatTween(() => graphic.color.A, v => graphic.color = graphic.color.WithAlpha(v), to, duration) { Target = graphic };
}
