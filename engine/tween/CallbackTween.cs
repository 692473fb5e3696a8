using System.Numerics;

namespace Engine.Tweens;

/// <summary>A zero-length step that runs a callback (sequences' AppendCallback).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(Action callback) : base(0f) => _callback = callback;

    private protected override void Apply(float progress) => _callback();
}
