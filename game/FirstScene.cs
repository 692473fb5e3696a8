using Engine.Core;
using Tessel.Systems.LoadersScenes;

namespace ZombieTown;

/// <summary>The scene a plain start opens: the loading scene of the scenes settings.</summary>
internal static class FirstScene
{
    public static string Name(Runtime runtime)
    {
        var name = ScenesSettings.Instance?.LoadingScene.SceneName;
        if (string.IsNullOrEmpty(name))
            throw new Engine.Content.ContentException(runtime.Resources.Content.Describe("Settings/ScenesSettings.json"), "$.LoadingScene", "the scenes settings name no loading scene");
        return name;
    }
}
