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

/// <summary>Drives a float through a getter and setter.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : base(getter, setter, to, duration) { }

    private protected override float Blend(float from, float to, float progress) => from + (to - from) * progress;
}

/// <summary>Drives an integer through a getter and setter, rounding the eased value to the nearest whole number.</summary>
public sealed class IntTween : ValueTween<int>
{
    internal IntTween(Func<int> getter, Action<int> setter, int to, float duration) : base(getter, setter, to, duration) { }

    private protected override int Blend(int from, int to, float progress)
        => (int)Math.Round(from + ((double)to - from) * progress, MidpointRounding.AwayFromZero);
}

/// <summary>Drives a vector through a getter and setter.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : base(getter, setter, to, duration) { }

    private protected override Vector3 Blend(Vector3 from, Vector3 to, float progress) => from + (to - from) * progress;
}

/// <summary>A zero-length step that runs a callback (sequences' AppendCallback).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(Action callback) : base(0f) => _callback = callback;

    private protected override void Apply(float progress) => _callback();
}
