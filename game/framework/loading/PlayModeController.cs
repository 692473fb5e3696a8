using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>
/// In gameplay scenes: a run that starts here before the start-up ever ran is sent through the initialisation
/// scene first, and brought back here afterwards when <see cref="GetBackHere"/> is set.
/// </summary>
[RunOrder(-150000)]
public sealed class PlayModeController : Component
{
    [Description("Требуется ли переходить после инициализации сразу на текущую сцену")]
    public bool GetBackHere;

    public static bool IsForwardingToInitialization { get => ForwardingSlot.Value; private set => ForwardingSlot.Value = value; }

    public static string? GetBackToSceneName { get => BackSlot.Value; set => BackSlot.Value = value; }

    // The running engine's forwarding: engines side by side forward on their own.
    private static readonly RunSlot<bool> ForwardingSlot = new();
    private static readonly RunSlot<string?> BackSlot = new();

    public ScenesSettings? settings => ScenesSettings.Instance;

    public SceneField InitializationScene => settings!.InitializationScene;

    public static void FinalizeForwarding()
    {
        IsForwardingToInitialization = false;
        GetBackToSceneName = null;
    }

    protected override void Awake()
    {
        if (GameStartPoint.IsInitialized) return;
        IsForwardingToInitialization = true;
        if (GetBackHere) GetBackToSceneName = Runtime.Scenes.ActiveScene.Name;

        // Nothing else of this scene may run before the start-up has.
        foreach (var scene in Runtime.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                if (root.ActiveSelf) root.SetActive(false);

        Runtime.Scenes.LoadScene(InitializationScene, SceneLoadMode.Single);
    }
}
