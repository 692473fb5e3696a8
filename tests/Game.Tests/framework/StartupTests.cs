/*
 * Plays the start-up on small in-memory scenes and checks the progress it announces, when the
 * first scene comes to life, the loading screen's fade and what happens with systems switched off.
 * StartupContent builds the scenes and Start opens one of them in a new host. Two components
 * placed in those scenes, ProgressRecorder and ArrivalMarker, write what they see to static lists,
 * which the tests read after stepping the host. Start empties the lists, so a test has to go
 * through it before reading them.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel.Systems.LoadersScenes;

namespace Game.Tests.Framework;

public class StartupTests
{
    /// <summary>
    /// The order here is the order of the components in the Init scene. The count matters too: six
    /// systems give the six steps of 1/24 that the normal start expects after its opening 0.
    /// </summary>
    private static readonly string[] AllSystems = ["DebugSystem", "ResourcesSystem", "SoundSystem", "GlobalEventsSystem", "RewardsSystem", "ProgressSystem"];

    /// <summary>Loading, initialisation and two gameplay scenes; <paramref name="off"/> names systems switched off.</summary>
    private static MemoryContentSource StartupContent(string[]? off = null, bool getBackHere = false)
    {
        off ??= [];
        // A system that is off stays in the scene with "enabled": false; it is not left out. In
        // these $$ strings only doubled braces are filled in, so single ones remain JSON.
        var systems = string.Join(", ", AllSystems.Select(s => $$"""{ "type": "{{s}}", "enabled": {{(off.Contains(s) ? "false" : "true")}} }"""));
        // FX, Combo, Music, Project and Start begin inactive, so a test that finds FX or Project
        // active knows the start-up switched it on. InitializationSequence gets them by object
        // path, so renaming or moving one means changing its "ref" as well. The Screen scene has
        // no loader, which lets the fade be driven by hand.
        return GameHost.Content()
            .Add("Settings/GlobalEventsSettings.json", """{ "type": "GlobalEventsSettings" }""")
            .Add("Settings/ProgressSettings.json", """{ "type": "ProgressSettings" }""")
            .Add("Settings/RewardsSystemSettings.json", """{ "type": "RewardsSystemSettings" }""")
            .Add("Settings/SoundSettings.json", """{ "type": "SoundSettings" }""")
            .Add("Settings/LevelsList.json", """{ "type": "LevelsList" }""")
            .Add("Settings/PlayerSettingsList.json", """{ "type": "PlayerSettingsList" }""")
            .Add("Settings/TipsList.json", """{ "type": "TipsList" }""")
            .Add("Settings/ControlsList.json", """{ "type": "ControlsList" }""")
            .Add("Settings/ScenesSettings.json", """{ "type": "ScenesSettings", "LoadingScene": "Loading", "InitializationScene": "Init", "FirstScene": "First" }""")
            .Add("scenes/Loading.json", """
                { "objects": [
                  { "name": "Loader", "components": [ { "type": "InitializationSceneLoader" }, { "type": "LoadingSceneProgressor" }, { "type": "ProgressRecorder" } ] },
                  { "name": "Screen", "components": [ { "type": "CanvasGroup" }, { "type": "LoadingSceneProgressTarget" } ] } ] }
                """)
            .Add("scenes/Init.json", $$"""
                { "objects": [
                  { "name": "Tessel", "components": [ {{systems}} ],
                    "children": [ { "name": "FX", "active": false }, { "name": "Combo", "active": false }, { "name": "Music", "active": false } ] },
                  { "name": "Project", "active": false },
                  { "name": "Progress", "components": [ { "type": "LoadingSceneProgressor", "AutoInitializeOnStart": false } ] },
                  { "name": "Start", "active": false, "components": [ { "type": "GameStartPoint" } ] },
                  { "name": "Sequence", "components": [ { "type": "InitializationSequence", "FXSource": { "ref": "Tessel/FX" },
                      "comboSource": { "ref": "Tessel/Combo" }, "musicSource": { "ref": "Tessel/Music" },
                      "projectSystems": { "ref": "Project" }, "gameStartPoint": { "ref": "Start" } } ] } ] }
                """)
            .Add("scenes/Screen.json", """{ "objects": [ { "name": "Screen", "components": [ { "type": "CanvasGroup" }, { "type": "LoadingSceneProgressTarget" } ] } ] }""")
            .Add("scenes/First.json", """{ "objects": [ { "name": "FirstMarker", "components": [ { "type": "ArrivalMarker" } ] } ] }""")
            .Add("scenes/Gameplay.json", $$"""
                { "objects": [ { "name": "PlayMode", "components": [ { "type": "PlayModeController", "GetBackHere": {{(getBackHere ? "true" : "false")}} } ] },
                               { "name": "GameplayMarker", "components": [ { "type": "ArrivalMarker" } ] } ] }
                """);
    }

    private static HeadlessHost Start(MemoryContentSource content, string scene = "Loading")
    {
        // The lists are static and keep the values of the test before. They are emptied ahead of
        // LoadScene because markers can already record during that call.
        ArrivalMarker.Arrivals.Clear();
        ProgressRecorder.Values.Clear();
        var host = GameHost.Create(content);
        host.LoadScene(scene);
        return host;
    }

    [Fact]
    public void A_normal_start_reports_each_system_then_the_thirds_then_the_load_and_reaches_the_first_scene()
    {
        using var host = Start(StartupContent());
        Assert.True(host.StepUntil(() => ArrivalMarker.Arrivals.Count > 0, 600));
        var values = ProgressRecorder.Values.Select(v => v.Value).ToList();

        // The holder's own start sets 0 first; then a step per system, the first third, the second third.
        var expectedStart = Enumerable.Range(0, 7).Select(i => i / 24f).Append(1f / 3f).Append(2f / 3f).ToList();
        Assert.Equal(expectedStart, values.Take(9), new FloatNear());
        var loading = values.Skip(9).TakeWhile(v => v < 1f).ToList();
        // 0.9 of the last third is 0.3, so the values short of 1 may reach about 0.967; the small
        // margins absorb float rounding.
        Assert.All(loading, v => Assert.InRange(v, 2f / 3f - 1e-6f, 2f / 3f + 0.3f + 1e-6f));
        // Equal to its own sorted copy means the progress never goes back; repeated values are
        // allowed.
        Assert.Equal(loading.Order(), loading);
        Assert.Equal(1f, values[^1]);
        Assert.Equal("First", Assert.Single(ArrivalMarker.Arrivals).Scene);
        Assert.Equal(["First"], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(host.Lines(LogLevel.Error));
        // Project starts inactive in Init, and by now only First is loaded, so it must have been
        // both moved to the persistent scene and switched on.
        Assert.Contains(host.Runtime.Scenes.Persistent.Roots, r => r.Name == "Project" && r.ActiveSelf);
    }

    [Fact]
    public void The_first_scene_activates_a_tenth_of_a_second_after_its_load_reports_point_nine_never_earlier()
    {
        using var host = Start(StartupContent());
        Assert.True(host.StepUntil(() => ArrivalMarker.Arrivals.Count > 0, 600));
        double readyAt = ProgressRecorder.Values.First(v => v.Value == 1f).Time;
        double arrivedAt = ArrivalMarker.Arrivals[0].Time;
        // The scene can only come to life on a frame, so it may be up to one frame later than 0.1
        // s but not earlier.
        Assert.InRange(arrivedAt - readyAt, 0.1 - 1e-6, 0.1 + host.FrameTime + 1e-6);
    }

    [Fact]
    public void The_loading_screen_fades_out_at_one_and_is_then_switched_off()
    {
        using var host = Start(StartupContent(), scene: "Screen");
        var screen = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Screen");
        var target = screen.GetComponent<LoadingSceneProgressTarget>()!;
        var group = screen.GetComponent<Engine.UI.CanvasGroup>()!;
        // Just short of 1 nothing may fade, however long it stays there: after 30 frames the alpha
        // is still 1.
        target.SetProgress(0.99f);
        host.Step(30);
        Assert.Equal((0.99f, 1f, true), (target.Progress, group.alpha, screen.ActiveSelf));

        host.Runtime.RunOnMainContext(() => target.SetProgress(1f));
        // Halfway marks of a sort: at 0.15 s the fade must be under way with the screen still on,
        // and by 0.3 s the screen must be off.
        host.StepSeconds(0.15f);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.True(screen.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void Progress_writes_are_clamped_and_announced_clamped()
    {
        using var host = Start(StartupContent());
        var progressor = LoadingSceneProgressor.Instance;
        var heard = new List<float>();
        progressor.OnProgressChanged += heard.Add;
        progressor.Progress = 1.5f;
        progressor.SetProgress(-0.2f);
        progressor.AddProgress(0.25f);
        // The last value shows that AddProgress builds on the clamped figure: 0 + 0.25 is 0.25,
        // where the raw -0.2 would have given 0.05.
        Assert.Equal([1f, 0f, 0.25f], heard);
        Assert.Equal(0.25f, progressor.GetProgress());
    }

    /// <summary>
    /// Each row holds the systems switched off and the first enabled one that then fails. A system
    /// that is off is not itself an error: with only ResourcesSystem off, the start-up gets past
    /// SoundSystem and stops at RewardsSystem.
    /// </summary>
    public static TheoryData<string[], string> MissingPrerequisites => new()
    {
        { ["ResourcesSystem"], "RewardsSystem" },
        { ["GlobalEventsSystem"], "ProgressSystem" },
        { ["DebugSystem"], "ResourcesSystem" },
        { ["DebugSystem", "ResourcesSystem"], "SoundSystem" },
        { ["DebugSystem", "ResourcesSystem", "SoundSystem"], "GlobalEventsSystem" },
    };

    [Theory]
    [MemberData(nameof(MissingPrerequisites))]
    public void A_system_whose_prerequisites_are_off_ends_the_start_up_with_its_message(string[] off, string failing)
    {
        using var host = Start(StartupContent(off));
        host.Step(300);
        var error = Assert.Single(host.Lines(LogLevel.Error));
        Assert.Contains(failing + " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Tessel.", error);
        Assert.StartsWith("The start-up stopped: ", error);
        Assert.Equal(error, host.Runtime.Failure);
        Assert.Empty(ArrivalMarker.Arrivals);
        // The "or" belongs to the "is" pattern, so both names are tested together with the first
        // condition. Only failures at RewardsSystem or ProgressSystem come after the sound system
        // has run and switched FX on; in the other rows FX stays inactive.
        bool soundRan = !off.Contains("SoundSystem") && failing is "RewardsSystem" or "ProgressSystem";
        var fx = host.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Tessel").Transform.Find("FX")!.SceneObject;
        Assert.Equal(soundRan, fx.ActiveSelf);
    }

    [Fact]
    public void With_only_the_debug_system_on_the_progress_goes_a_step_then_the_thirds()
    {
        // Systems that are off add no step, so the progress jumps from 1/24 to 1/3: the thirds are
        // set outright, not summed from the steps.
        using var host = Start(StartupContent(["ResourcesSystem", "SoundSystem", "GlobalEventsSystem", "RewardsSystem", "ProgressSystem"]));
        Assert.True(host.StepUntil(() => ArrivalMarker.Arrivals.Count > 0, 600));
        Assert.Equal([0f, 1f / 24f, 1f / 3f, 2f / 3f], ProgressRecorder.Values.Select(v => v.Value).Take(4), new FloatNear());
        var fx = host.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Tessel").Transform.Find("FX")!.SceneObject;
        Assert.False(fx.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Gameplay")]
    [InlineData(false, "First")]
    public void A_run_started_in_a_gameplay_scene_goes_through_the_start_up_and_back_when_asked(bool getBackHere, string arrival)
    {
        using var host = Start(StartupContent(getBackHere: getBackHere), scene: "Gameplay");
        // Loading wakes a scene's objects within the call, as the end of this test relies on, so
        // an empty list means the controller kept the gameplay marker from waking.
        Assert.Empty(ArrivalMarker.Arrivals);
        Assert.True(PlayModeController.IsForwardingToInitialization);
        Assert.True(host.StepUntil(() => ArrivalMarker.Arrivals.Count > 0, 600));
        Assert.Equal(arrival, Assert.Single(ArrivalMarker.Arrivals).Scene);
        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.Null(PlayModeController.GetBackToSceneName);
        Assert.True(GameStartPoint.IsInitialized);
        // Extra frames give a stray scene time to show up before the loaded ones are compared.
        host.Step(30);
        Assert.Equal([arrival], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(host.Lines(LogLevel.Error));

        // Once the start-up has run, a gameplay scene's controller does nothing.
        ArrivalMarker.Arrivals.Clear();
        host.LoadScene("Gameplay");
        Assert.Equal("Gameplay", Assert.Single(ArrivalMarker.Arrivals).Scene);
        Assert.False(PlayModeController.IsForwardingToInitialization);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-6f;
        /// <summary>
        /// Floats that count as equal must share a hash code, and a constant is the simple way to
        /// ensure that for a tolerance.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

/// <summary>Notes every progress value the holder announces, with the scaled time.</summary>
public sealed class ProgressRecorder : Component
{
    public static readonly List<(float Value, double Time)> Values = new();
    /// <summary>
    /// Subscribing in Awake comes before the holder's start, so the opening 0 is caught too.
    /// </summary>
    protected override void Awake() => LoadingSceneProgressor.Instance.OnProgressChanged += v => Values.Add((v, Runtime.Time.Time));
}

/// <summary>Notes when its scene's objects come to life.</summary>
public sealed class ArrivalMarker : Component
{
    public static readonly List<(string Scene, double Time)> Arrivals = new();
    /// <summary>
    /// Awake runs when the scene is activated, so this time marks the activation and not the end of
    /// the load.
    /// </summary>
    protected override void Awake() => Arrivals.Add((SceneObject.Scene!.Name, Runtime.Time.Time));
}
