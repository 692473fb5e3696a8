using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The colliders a bake reads (every collider on an active object of the loaded scenes and the persistent one) and a
/// signature of those that shape the grid, so a static collider added or removed without a scene load is noticed.
/// Collecting reuses one list and allocates nothing. The check reads the physics world's colliders, which are those
/// same ones (a collider joins it when enabled on an active object and leaves when not), rather than walking every
/// object of the scenes: a crowd's rigs hold many objects and few colliders.
/// </summary>
internal sealed class BakeSources
{
    private readonly List<Collider> _colliders = new();
    private long _signature;

    /// <summary>Collects the colliders for a bake and remembers their signature; <see cref="Release"/> after the bake.</summary>
    public List<Collider> CollectForBake(Runtime runtime)
    {
        Collect(runtime);
        _signature = 0;
        foreach (var c in _colliders) Sign(c, ref _signature);
        return _colliders;
    }

    public void Release() => _colliders.Clear();

    /// <summary>Whether the static, solid colliders differ from those of the last bake.</summary>
    public bool Changed(Runtime runtime)
    {
        long signature = 0;
        if (runtime.FindModule<PhysicsWorld>() is { } world)
            for (int i = 0; i < world.ColliderCount; i++) Sign(world.ColliderAt(i), ref signature);
        return signature != _signature;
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

    // Same set, same signature, in any order: each static solid collider adds a count and its identity.
    private static void Sign(Collider c, ref long signature)
    {
        if (!c.IsActiveAndEnabled || c.isTrigger || !c.IsStatic) return;
        signature += 1_000_003L + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c);
    }
}
