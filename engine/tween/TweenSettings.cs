using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Chainable settings that keep the tween's own type.</summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.Ease = ease; return tween; }

    /// <summary>Waits <paramref name="seconds"/> before starting (set before the tween joins a sequence).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.Parent != null) throw new InvalidOperationException("Set the delay before adding the tween to a sequence.");
        tween.Delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Runs on real time (true) or scaled time (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween { tween.UsesRealTime = realTime; return tween; }

    /// <summary>Kills the tween when <paramref name="target"/> is destroyed.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween { tween.Target = target; return tween; }

    /// <summary>Adds a completion callback, keeping the tween's type for further chaining.</summary>
    public static T WhenComplete<T>(this T tween, Action callback) where T : Tween { tween.OnComplete(callback); return tween; }
}
