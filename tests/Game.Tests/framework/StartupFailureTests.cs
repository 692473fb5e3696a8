/*
 * Runs the whole start-up from the Loading scene over a copy of the real content that has one
 * fault planted in it. One test replaces a file's text; the other cuts a component out of the
 * initialisation scene. Both then step the host and compare Runtime.Failure with the full expected
 * sentence, so rewording a reason means editing the tables here.
 */
using Engine.Content;
using Engine.Core;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests.Framework;

/// <summary>
/// Start-ups that cannot reach the first gameplay scene, from the real game content with one thing broken: each
/// gives up with one reason the host can show, instead of leaving the loading bar up for good.
/// </summary>
public sealed class StartupFailureTests : DataFolderTest
{
    /// <summary>
    /// Each call makes a new source, so the file one case overwrites does not reach the next case.
    /// </summary>
    private static MemoryContentSource GameContent() => MemoryContentSource.CopyOf(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// The settings case is well-formed: its fault shows only when the scene it names is loaded, so
    /// the reason points at scenes/Nowhere.json and not at the settings file.
    /// </summary>
    public static TheoryData<string, string, string> Breaks => new()
    {
        // file, its new text, the reason the start-up gives
        { "scenes/Town.json", """{ "objects": [ { "name": "Broken", "position": "here" } ] }""",
          "The start-up stopped: scene 'Town' could not be loaded: content/scenes/Town.json: $.objects[0].position: expected an array of 3 numbers" },
        { "scenes/Initialization.json", """{ "objects": [ { "name": "Tessel", "components": [ { "type": "NoSuchSystem" } ] } ] }""",
          "The start-up stopped: scene 'Initialization' could not be loaded: content/scenes/Initialization.json: $.objects[0].components[0].type: unknown component type 'NoSuchSystem'" },
        { "Settings/ScenesSettings.json", """{ "type": "ScenesSettings", "LoadingScene": "Loading", "InitializationScene": "Initialization", "FirstScene": "Nowhere" }""",
          "The start-up stopped: scene 'Nowhere' could not be loaded: content/scenes/Nowhere.json: $: no scene named 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_start_up_that_cannot_reach_the_first_scene_fails_with_its_reason(string file, string text, string reason)
    {
        using var host = GameHost.Create(GameContent().Add(file, text), _data);
        host.LoadScene("Loading");
        // A fixed number of frames, as there is no arrival to wait for.
        host.Step(600);
        Assert.NotEqual("Town", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(reason, host.Runtime.Failure);
        Assert.Contains(reason, host.Lines(LogLevel.Error));
    }

    public static TheoryData<string, string> MissingPieces => new()
    {
        // what the initialisation scene loses, the reason the start-up gives
        { """{ "type": "ProgressSystem" }""", "The start-up stopped: Tessel.Systems.Progress.ProgressSystem is missing: the initialisation scene carries no live ProgressSystem." },
        { """{ "type": "LoadingSceneProgressor", "AutoInitializeOnStart": false }""",
          "The start-up stopped: Tessel.Systems.LoadersScenes.LoadingSceneProgressor is missing: the initialisation scene carries no live LoadingSceneProgressor." },
    };

    [Theory]
    [MemberData(nameof(MissingPieces))]
    public void A_start_up_missing_one_of_its_pieces_fails_naming_it(string removed, string reason)
    {
        var content = GameContent();
        content.TryReadText("scenes/Initialization.json", out var init);
        // The cut is a plain text match, spacing included. Without this check a reformatted scene
        // file would leave Replace with nothing to remove, and the start-up would run unbroken.
        Assert.Contains(removed, init);
        content.Add("scenes/Initialization.json", init.Replace(removed, ""));
        using var host = GameHost.Create(content, _data);
        host.LoadScene("Loading");
        host.Step(600);
        Assert.Equal(reason, host.Runtime.Failure);
    }
}
