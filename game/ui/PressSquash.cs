using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A button squashes while it is pressed and springs back with a little overshoot when let go, on real time (so it
/// also answers in the pause menu). Put it beside the button's Selectable.
/// </summary>
public sealed class PressSquash : Component, IUpdatable
{
    /// <summary>Scale while pressed.</summary>
    public float pressedScale = 0.9f;

    /// <summary>Seconds to squash.</summary>
    public float squashTime = 0.06f;

    /// <summary>Seconds to spring back.</summary>
    public float releaseTime = 0.22f;

    private Selectable? _control;
    private float _from = 1f, _to = 1f, _elapsed, _duration;
    private bool _wasPressed;

    protected override void Awake() => _control = GetComponent<Selectable>();

    public void Update()
    {
        bool pressed = _control is { IsPressed: true };
        if (pressed != _wasPressed)
        {
            _wasPressed = pressed;
            _from = Transform.LocalScale.X;
            _to = pressed ? pressedScale : 1f;
            _elapsed = 0f;
            _duration = pressed ? squashTime : releaseTime;
        }
        if (_elapsed >= _duration) return;
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        float t = _duration > 0f ? MathF.Min(1f, _elapsed / _duration) : 1f;
        float eased = pressed ? 1f - (1f - t) * (1f - t) : OutBack(t);
        Transform.LocalScale = new Vector3(_from + (_to - _from) * eased);
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
