using Engine.Core;

namespace Tessel.Systems;

/// <summary>A singleton that makes itself on first access, on a new object kept across scene loads.</summary>
public abstract class AutoSingleton<T> : Component where T : AutoSingleton<T>, new()
{
    // The running engine's instance: engines side by side each have their own.
    private static readonly RunSlot<T?> InstanceSlot = new();
    protected static T? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Never absent: the first access creates the object and initialises it.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            var obj = new SceneObject(typeof(T).FullName!);
            Runtime.Require().Scenes.KeepAcrossLoads(obj);
            var component = obj.AddComponent<T>();
            _instance = component;
            component.Initialize();
            return _instance;
        }
    }

    public static bool Exists => _instance.Exists();

    public abstract void Initialize();

    // Never registers: a copy placed by hand stays unregistered, a second made while one lives is removed.
    protected override void Awake()
    {
        if (_instance.Exists())
        {
            PlatformLog.Warning($"[Singleton] Instance {typeof(T).FullName} already exists. Destroying {SceneObject.Name}...");
            DestroyImmediate(SceneObject);
        }
    }
}
