namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components, templates, assets.
/// A destroyed object stays a valid C# reference but reads as absent through <see cref="ObjectExtensions.Exists"/>;
/// equality is never overloaded, so always test liveness with Exists().
/// </summary>
public abstract class EngineObject
{
    /// <summary>Display name; scene objects use it for paths and log lines.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys an object or component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.Exists()) return;
        Runtime.Require().Destroyer.Schedule(target, delay);
    }

    /// <summary>Destroys an object or component at once, running its disable and destruction hooks now.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!target.Exists()) return;
        target.DestroyNow();
    }

    /// <summary>Creates a copy of a template's hierarchy in the active scene at a world pose.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Runtime.Require().Instantiator.Instantiate(template.Root, position, rotation, null);

    /// <summary>Creates a copy of a template's hierarchy under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool keepWorldPose = false)
        => Runtime.Require().Instantiator.Instantiate(template.Root, parent, keepWorldPose);

    /// <summary>Creates a copy of a template under a parent, then places it at a world pose.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent)
        => Runtime.Require().Instantiator.Instantiate(template.Root, position, rotation, parent);

    /// <summary>Creates a copy of a live or template object's hierarchy in the active scene at a world pose.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Runtime.Require().Instantiator.Instantiate(original, position, rotation, null);

    /// <summary>Creates a copy of a live or template object's hierarchy under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorldPose = false)
        => Runtime.Require().Instantiator.Instantiate(original, parent, keepWorldPose);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool keepWorldPose = false) where T : Component
    {
        var copy = Runtime.Require().Instantiator.Instantiate(original.SceneObject, parent, keepWorldPose);
        return (T)Instantiator.MatchingComponent(original, copy);
    }

    /// <summary>Copies the object that carries <paramref name="original"/> to a world pose in the active scene; returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Component
    {
        var copy = Runtime.Require().Instantiator.Instantiate(original.SceneObject, position, rotation, null);
        return (T)Instantiator.MatchingComponent(original, copy);
    }

    /// <summary>Tears the object down now; each kind knows its own hooks.</summary>
    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
