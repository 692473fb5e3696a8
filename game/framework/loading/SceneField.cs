namespace Tessel.Systems.LoadersScenes;

/// <summary>A scene picked in settings: kept by name, usable wherever a scene name is.</summary>
public sealed class SceneField
{
    /// <summary>The scene asset's path as the editing tools show it; not read at run time.</summary>
    public string sceneAsset = "";

    public string sceneName = "";

    public SceneField() { }

    public SceneField(string sceneName) => this.sceneName = sceneName;

    public string SceneName => sceneName;

    public static implicit operator string(SceneField field) => field.sceneName;

    public override string ToString() => sceneName;
}
