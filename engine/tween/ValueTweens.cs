using System.Numerics;

namespace Engine.Tweens;

/// <summary>Drives a float through a getter and setter from its value at the start to <see cref="EndValue"/>.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _from;

    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : base(duration)
    {
        _get = getter; _set = setter; EndValue = to;
    }

    /// <summary>Value at the end.</summary>
    public float EndValue { get; }

    /// <summary>The value read when the tween started.</summary>
    public float StartValue => _from;

    private protected override void Begin() => _from = _get();

    private protected override void Apply(float progress) => _set(_from + (EndValue - _from) * progress);
}

/// <summary>Drives an integer through a getter and setter, rounding the eased value to the nearest whole number.</summary>
public sealed class IntTween : Tween
{
    private readonly Func<int> _get;
    private readonly Action<int> _set;
    private int _from;

    internal IntTween(Func<int> getter, Action<int> setter, int to, float duration) : base(duration)
    {
        _get = getter; _set = setter; EndValue = to;
    }

    /// <summary>Value at the end.</summary>
    public int EndValue { get; }

    private protected override void Begin() => _from = _get();

    private protected override void Apply(float progress)
        => _set((int)Math.Round(_from + ((double)EndValue - _from) * progress, MidpointRounding.AwayFromZero));
}

/// <summary>Drives a vector through a getter and setter.</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _from;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : base(duration)
    {
        _get = getter; _set = setter; EndValue = to;
    }

    /// <summary>Value at the end.</summary>
    public Vector3 EndValue { get; }

    private protected override void Begin() => _from = _get();

    private protected override void Apply(float progress) => _set(_from + (EndValue - _from) * progress);
}

/// <summary>A zero-length step that runs a callback (sequences' AppendCallback).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(Action callback) : base(0f) => _callback = callback;

    private protected override void Apply(float progress) => _callback();
}
