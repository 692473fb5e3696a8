using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The colliders a bake reads (every collider on an active object of the loaded scenes and the persistent one) and a
/// signature of those that shape the grid, so a static collider added or removed without a scene load is noticed.
/// Collecting reuses one list and allocates nothing.
/// </summary>
internal sealed class BakeSources
{
    private readonly List<Collider> _colliders = new();
    private long _signature;

    /// <summary>Collects the colliders for a bake and remembers their signature; <see cref="Release"/> after the bake.</summary>
    public List<Collider> CollectForBake(Runtime runtime)
    {
        Collect(runtime);
        _signature = Signature();
        return _colliders;
    }

    public void Release() => _colliders.Clear();

    /// <summary>Whether the static, solid colliders differ from those of the last bake.</summary>
    public bool Changed(Runtime runtime)
    {
        Collect(runtime);
        bool changed = Signature() != _signature;
        _colliders.Clear();
        return changed;
    }

    private void Collect(Runtime runtime)
    {
        _colliders.Clear();
        var loaded = runtime.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) Collect(loaded[i]);
        Collect(runtime.Scenes.Persistent);
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_colliders);
    }

    // Same set, same signature.
    private long Signature()
    {
        long count = 0, sum = 0;
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || c.isTrigger || !c.IsStatic) continue;
            count++;
            sum += System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c);
        }
        return count * 1_000_003L + sum;
    }
}
