using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Drives a value through a getter and setter from its value at the start (read when the tween begins, after its
/// delay) to <see cref="EndValue"/>; each kind of value says only how it blends.
/// </summary>
public abstract class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;

    private protected ValueTween(Func<T> getter, Action<T> setter, T to, float duration) : base(duration)
    {
        _get = getter; _set = setter; EndValue = to;
    }

    /// <summary>Value at the end.</summary>
    public T EndValue { get; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue { get; private set; } = default!;

    private protected override void Begin() => StartValue = _get();

    private protected override void Apply(float progress) => _set(Blend(StartValue, EndValue, progress));

    /// <summary>The value at eased progress <paramref name="progress"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract T Blend(T from, T to, float progress);
}
