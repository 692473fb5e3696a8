using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.LoadersScenes;

/// <summary>The three scenes of the start-up and how the first gameplay scene loads.</summary>
public sealed class ScenesSettings : StaticSettingsAsset<ScenesSettings>
{
    /// <summary>The application's first scene; nothing loads it.</summary>
    public SceneField LoadingScene = new();

    public SceneField InitializationScene = new();

    public SceneField FirstScene = new();

    [Description("Нужно ли сразу загружать следующую сцену")]
    public bool autoStartLoading = true;

    [Description("Режим загрузки первой сцены")]
    public SceneLoadMode loadFirstSceneMode = SceneLoadMode.Single;
}
