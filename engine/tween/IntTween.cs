using System.Numerics;

namespace Engine.Tweens;

/// <summary>Drives an integer through a getter and setter, rounding the eased value to the nearest whole number.</summary>
public sealed class IntTween : ValueTween<int>
{
    internal IntTween(Func<int> getter, Action<int> setter, int to, float duration) : base(getter, setter, to, duration) { }

    private protected override int Blend(int from, int to, float progress)
        => (int)Math.Round(from + ((double)to - from) * progress, MidpointRounding.AwayFromZero);
}
