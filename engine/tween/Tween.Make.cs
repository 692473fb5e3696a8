using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

// Making tweens. Each starts on the next frame with the default easing (out-quad) on scaled time; set it up
// further with the chainable settings (SetEase, SetDelay, SetRealTime, SetTarget, OnComplete).
// Fades of interface pieces are with the interface kit (Engine.UI.FadeTweens).
public abstract partial class Tween
{
    /// <summary>Moves a transform's local position to <paramref name="to"/> (parent space) over <paramref name="duration"/> seconds.</summary>
    public static Vector3Tween LocalMove(Transform transform, Vector3 to, float duration)
        => new Vector3Tween(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration) { Target = transform };

    /// <summary>Moves one local axis (0 x, 1 y, 2 z) to <paramref name="to"/>, leaving the others free for other tweens.</summary>
    public static FloatTween LocalMoveAxis(Transform transform, int axis, float to, float duration)
    {
        if ((uint)axis > 2) throw new ArgumentOutOfRangeException(nameof(axis), "Axis is 0 (x), 1 (y) or 2 (z).");
        return new FloatTween(() => Component(transform.LocalPosition, axis), v => transform.LocalPosition = With(transform.LocalPosition, axis, v), to, duration)
        { Target = transform };
    }

    /// <summary>Moves the local x to <paramref name="to"/>.</summary>
    public static FloatTween LocalMoveX(Transform transform, float to, float duration) => LocalMoveAxis(transform, 0, to, duration);
    /// <summary>Moves the local y to <paramref name="to"/>.</summary>
    public static FloatTween LocalMoveY(Transform transform, float to, float duration) => LocalMoveAxis(transform, 1, to, duration);
    /// <summary>Moves the local z to <paramref name="to"/>.</summary>
    public static FloatTween LocalMoveZ(Transform transform, float to, float duration) => LocalMoveAxis(transform, 2, to, duration);

    /// <summary>Drives an integer from its current value (read at the start) to <paramref name="to"/>.</summary>
    public static IntTween To(Func<int> getter, Action<int> setter, int to, float duration) => new(getter, setter, to, duration);

    /// <summary>Drives a float from its current value (read at the start) to <paramref name="to"/>.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) => new(getter, setter, to, duration);

    /// <summary>Drives a vector from its current value (read at the start) to <paramref name="to"/>.</summary>
    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => new(getter, setter, to, duration);

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runtime.Require().GetModule<TweenModule>().KillTweensOf(target, complete);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }
}
