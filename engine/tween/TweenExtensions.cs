using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Tween shortcuts on the objects they change.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the local position.</summary>
    public static Vector3Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) => Tween.LocalMove(transform, to, duration);
    /// <summary>Moves the local y.</summary>
    public static FloatTween LocalMoveYTo(this Transform transform, float to, float duration) => Tween.LocalMoveY(transform, to, duration);
    /// <summary>Moves the local x.</summary>
    public static FloatTween LocalMoveXTo(this Transform transform, float to, float duration) => Tween.LocalMoveX(transform, to, duration);
}
