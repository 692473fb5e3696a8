using Engine.Content;
using Engine.Core;

namespace Tessel.Systems;

/// <summary>A scene component with one registered instance; optionally kept across scene loads and initialised at start.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [Description("Автоматически инициализировать класс при загрузке")]
    public bool AutoInitializeOnStart = true;

    [Description("Не уничтожать объект при переключении на другую сцену")]
    public bool SurviveSceneLoads = true;

    // The running engine's instance: engines side by side each have their own.
    private static readonly RunSlot<T?> InstanceSlot = new();
    protected static T? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>The registered instance; absent before registration and once it is destroyed.</summary>
    public static T Instance => _instance.Exists() ? _instance : null!;

    public static bool Exists => _instance.Exists();

    public abstract void Initialize();

    protected override void Start()
    {
        if (AutoInitializeOnStart) Initialize();
    }

    protected override void Awake()
    {
        if (!_instance.Exists() && this is T self)
        {
            _instance = self;
            if (SurviveSceneLoads) Runtime.Scenes.KeepAcrossLoads(SceneObject);
        }
        else if (_instance.Exists())
        {
            PlatformLog.Warning($"[Singleton] Instance {typeof(T).FullName} already exists. Destroying {SceneObject.Name}...");
            DestroyImmediate(SceneObject);
        }
    }
}
