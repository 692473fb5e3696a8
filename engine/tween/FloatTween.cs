using System.Numerics;

namespace Engine.Tweens;

/// <summary>Drives a float through a getter and setter.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : base(getter, setter, to, duration) { }

    private protected override float Blend(float from, float to, float progress) => from + (to - from) * progress;
}
