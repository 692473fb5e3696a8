using System.Numerics;

namespace Engine.Tweens;

/// <summary>Drives a vector through a getter and setter.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : base(getter, setter, to, duration) { }

    private protected override Vector3 Blend(Vector3 from, Vector3 to, float progress) => from + (to - from) * progress;
}
