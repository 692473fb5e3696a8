using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>
/// In the initialisation scene, inactive until the start-up activates it: loads the first gameplay scene with
/// its activation held back (or returns a forwarded start to the scene it came from).
/// </summary>
public sealed class GameStartPoint : Component
{
    /// <summary>Set by the first start point of the running engine; never cleared.</summary>
    public static bool IsInitialized { get => InitializedSlot.Value; private set => InitializedSlot.Value = value; }
    private static readonly RunSlot<bool> InitializedSlot = new();

    [DontSerialize] public string? GoToSceneName;

    public SceneLoadOperation? LoadingSceneOperation { get; private set; }

    public ScenesSettings? settings => ScenesSettings.Instance;

    public SceneField LoadingScene => settings!.LoadingScene;
    public SceneField FirstScene => settings!.FirstScene;
    public bool autoStartLoading => settings!.autoStartLoading;
    public SceneLoadMode loadFirstSceneMode => settings!.loadFirstSceneMode;

    /// <summary>The first scene's load progress (it waits at 0.9 while held), 0 without a load.</summary>
    public float ProgressLoading => LoadingSceneOperation?.Progress ?? 0f;

    protected override void Awake()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (PlayModeController.IsForwardingToInitialization)
        {
            GoToSceneName = PlayModeController.GetBackToSceneName;
            PlayModeController.FinalizeForwarding();
        }
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(GoToSceneName))
        {
            Runtime.Scenes.LoadSceneAsync(GoToSceneName, SceneLoadMode.Single).Watch(Runtime);
            GoToSceneName = null;
        }
        else if (autoStartLoading)
        {
            LoadingSceneOperation = Runtime.Scenes.LoadSceneAsync(FirstScene, loadFirstSceneMode).Watch(Runtime);
            LoadingSceneOperation.AllowSceneActivation = false;
        }
    }

    /// <summary>Lets the held first scene activate.</summary>
    public void StartScene()
    {
        if (LoadingSceneOperation != null) LoadingSceneOperation.AllowSceneActivation = true;
    }
}
