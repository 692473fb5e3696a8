using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// A panel that pops in: shown, it fades in and grows from a little smaller to its size with a slight overshoot
/// (out-back, 0.3 s) on real time, so it also pops in while the game is paused; hidden, it goes at once. It starts
/// hidden unless shown.
/// </summary>
[RequireComponent(typeof(CanvasGroup))]
public sealed class PopupPanel : Component
{
    /// <summary>Seconds the pop takes.</summary>
    public float duration = 0.3f;

    /// <summary>Scale the panel grows from.</summary>
    public float fromScale = 0.6f;

    private bool _popping;

    /// <summary>On screen with its pop finished: what it shows can be read and pressed.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy && !_popping;

    public void Show()
    {
        SceneObject.SetActive(true);
        _popping = true;
        var group = GetComponent<CanvasGroup>()!;
        Tween.Kill(group);
        Tween.Kill(Transform);
        group.alpha = 0f;
        Transform.LocalScale = new Vector3(fromScale);
        group.FadeTo(1f, duration * 0.6f).SetTarget(group).SetRealTime();
        var t = Transform;
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, duration).SetEase(Ease.OutBack).SetTarget(t).SetRealTime()
            .OnComplete(_popped ??= () => _popping = false);
    }

    private Action? _popped;

    public void Hide()
    {
        _popping = false;
        SceneObject.SetActive(false);
    }
}
