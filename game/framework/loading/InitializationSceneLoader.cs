using System.Collections;
using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>In the loading scene: after a short delay, loads the initialisation scene beside it so the loading screen stays up.</summary>
public sealed class InitializationSceneLoader : Component
{
    [Description("Задержка, после которой начнется загрузка сцены инициализации Tessel")]
    public float delay = 0.25f;

    public ScenesSettings? settings => ScenesSettings.Instance;

    protected override void Awake() => StartRoutine(StartupFailure.Guard(Runtime, LoadAfterDelay()));

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitSeconds(delay);
        Runtime.Scenes.LoadSceneAsync(ScenesSettings.Instance!.InitializationScene, SceneLoadMode.Additive).Watch(Runtime);
    }
}
