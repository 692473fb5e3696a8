using Engine.Core;
using Tessel.Systems.Debugging;

namespace Tessel.Systems;

/// <summary>
/// A framework system: one registered instance per type, kept across scene loads, duplicates destroyed at
/// creation, and an asynchronous initialisation that the start-up sequence awaits once, in a fixed order.
/// Overrides of <see cref="InitializeAsync"/> do their own work, then await the base last.
/// </summary>
public abstract class TesselSystem<T> : Component where T : TesselSystem<T>
{
    // The running engine's instance: engines side by side each have their own.
    private static readonly RunSlot<T?> InstanceSlot = new();
    protected static T? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>The registered system; read without checks (absent before registration, and once it is destroyed).</summary>
    public static T Instance => _instance.Exists() ? _instance : null!;

    /// <summary>A system is registered and alive.</summary>
    public static bool Exists => _instance.Exists();

    /// <summary>Completes when the system is usable; the base reports the initialisation when framework messages are on.</summary>
    public virtual Task InitializeAsync()
    {
        try
        {
            if (DebugSettings.Instance!.enableTesselMessages)
                PlatformLog.Info($"[Tessel] {typeof(T).FullName} - System Initialized...");
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    protected override void Awake()
    {
        if (!_instance.Exists() && this is T self)
        {
            _instance = self;
            Runtime.Scenes.KeepAcrossLoads(SceneObject);
        }
        else if (_instance.Exists())
        {
            PlatformLog.Warning($"[TesselSystem] Instance {typeof(T).FullName} already exists. Destroying {SceneObject.Name}...");
            DestroyImmediate(SceneObject);
        }
    }
}
