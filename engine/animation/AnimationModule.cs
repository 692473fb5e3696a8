using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Poses every enabled, active <see cref="Animator"/> once per frame in the animation phase, after late updates,
/// with scaled time (so a paused game freezes its characters). Created on the first animator's request.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    public override int Order => ModuleOrder.Animation;

    private readonly List<Animator> _animators = new();

    /// <summary>Number of animators posed each frame.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (animator.ModuleSlot >= 0) return;
        animator.ModuleSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.ModuleSlot;
        if (slot < 0) return;
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[slot] = moved;
        moved.ModuleSlot = slot;
        _animators.RemoveAt(last);
        animator.ModuleSlot = -1;
    }

    protected internal override void Animate(float dt) => Step(dt);

    /// <summary>Advances and poses every registered animator by <paramref name="dt"/> scaled seconds.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Evaluate(dt); }
            catch (Exception e) { Runtime.Log.Exception(e, $"animation of {a}"); }
        }
    }
}
