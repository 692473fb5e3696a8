using System.Numerics;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Places copies of hierarchies into scenes: clone the serialised state, link the copy, set its pose, then
/// run the creation hooks of the whole copy as one batch (run order, then hierarchy order).
/// </summary>
internal sealed class Instantiator
{
    private readonly Runtime _rt;

    public Instantiator(Runtime runtime) => _rt = runtime;

    /// <summary>Copy at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = ObjectCloner.Clone(original, _rt);
        Place(copy, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    /// <summary>Copy under a parent (or at the active scene's root) keeping the local pose, or the original's world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent, bool keepWorldPose)
    {
        var copy = ObjectCloner.Clone(original, _rt);
        Vector3 worldPos = original.Transform.Position;
        Quaternion worldRot = original.Transform.Rotation;
        Place(copy, parent);
        // Without a parent a copy stands where the original stands in the world.
        if (keepWorldPose || parent == null) copy.Transform.SetPositionAndRotation(worldPos, worldRot);
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent != null && !parent.Exists()) throw new ArgumentException("Cannot instantiate under a destroyed parent.", nameof(parent));
        if (parent != null && parent.SceneObject.Scene == null) { copy.Transform.LinkUnder(parent); return; }
        var scene = parent?.SceneObject.Scene ?? _rt.Scenes.ActiveScene;
        copy.MoveToScene(scene);
        if (parent != null) copy.Transform.LinkUnder(parent);
        else scene.AddRoot(copy);
    }

    /// <summary>The component of <paramref name="copy"/>'s hierarchy at the same place as <paramref name="original"/>.</summary>
    public static Component MatchingComponent(Component original, SceneObject copy)
    {
        var obj = original.SceneObject;
        int index = 0;
        foreach (var c in obj.Components) { if (c == original) break; index++; }
        return copy.Components[index];
    }
}
