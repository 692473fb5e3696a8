using System.Collections;
using Engine.Core;
using Tessel.Systems.Debugging;
using Tessel.Systems.GlobalEvents;
using Tessel.Systems.Progress;
using Tessel.Systems.Resources;
using Tessel.Systems.Rewards;
using Tessel.Systems.Sound;

namespace Tessel.Systems.LoadersScenes;

/// <summary>
/// Drives the start-up: initialises the framework systems one after another in a fixed order (skipping
/// switched-off ones, stopping when a system's prerequisites are off), then the project's systems, then loads
/// the first gameplay scene, reporting 0..1 progress to the loading screen. Runs after every other component of
/// its scene has been created.
/// </summary>
[RunOrder(1)]
public sealed class InitializationSequence : Component
{
    public const float PROGRESS_DIVIDERS = 3.0f;
    public const float PROGRESS_STEP_TESSEL_COMPONENT = 1f / 24f;
    public const float PROGRESS_ALL_TESSEL = 1f / 3f;
    public const float PROGRESS_PROJECT_SYSTEMS = 1f / 3f;

    public SceneObject? FXSource;
    public SceneObject? comboSource;
    public SceneObject? musicSource;
    public SceneObject? projectSystems;
    public GameStartPoint? gameStartPoint;

    // Named when absent, as a missing system is, instead of a bare null reference deep in the start-up.
    private static LoadingSceneProgressor Progressor => Singleton<LoadingSceneProgressor>.Instance
        ?? throw new InvalidOperationException($"{typeof(LoadingSceneProgressor).FullName} is missing: the initialisation scene carries no live {nameof(LoadingSceneProgressor)}.");

    // Read at each step: a missing system fails right where it is needed.
    private static bool DebugOn => TesselSystem<DebugSystem>.Instance.Enabled;
    private static bool ResourcesOn => TesselSystem<ResourcesSystem>.Instance.Enabled;
    private static bool EventsOn => TesselSystem<GlobalEventsSystem>.Instance.Enabled;

    protected override void Awake() => StartUp().Forget("the start-up");

    private async Task StartUp()
    {
        try { await InitializeInOrder(); }
        catch (Exception e) { StartupFailure.Report(Runtime, e.Message, e); }
    }

    private async Task InitializeInOrder()
    {
        if (SettingsCheck.Run(Runtime) is { } fatal)
        {
            StartupFailure.Report(Runtime, fatal.Text, fatal.Cause);
            return;
        }

        var target = Runtime.FindFirst<LoadingSceneProgressTarget>();
        if (target != null) Progressor.OnProgressChanged += target.SetProgress;

        // The fixed order; each system names the systems it needs (checked only when it is on itself).
        await InitializeSystem<DebugSystem>(null);
        await InitializeSystem<ResourcesSystem>(() => DebugOn);
        await InitializeSystem<SoundSystem>(() => DebugOn, ActivateAudioSources);
        await InitializeSystem<GlobalEventsSystem>(() => DebugOn);
        await InitializeSystem<RewardsSystem>(() => DebugOn && ResourcesOn);
        await InitializeSystem<ProgressSystem>(() => DebugOn && ResourcesOn && EventsOn);

        Progressor.Progress = PROGRESS_ALL_TESSEL;
        StartRoutine(StartupFailure.Guard(Runtime, StartProjectAndFirstScene()));
    }

    /// <summary>One system's turn: skipped when switched off, refused when a system it needs is off, else awaited and counted.</summary>
    private async Task InitializeSystem<T>(Func<bool>? prerequisitesOn, Action? whenReady = null) where T : TesselSystem<T>
    {
        var system = TesselSystem<T>.Instance
            ?? throw new InvalidOperationException($"{typeof(T).FullName} is missing: the initialisation scene carries no live {typeof(T).Name}.");
        if (!system.Enabled) return;
        if (prerequisitesOn != null && !prerequisitesOn()) Error(typeof(T).Name);
        await system.InitializeAsync();
        whenReady?.Invoke();
        Progressor.AddProgress(PROGRESS_STEP_TESSEL_COMPONENT);
    }

    // The sound system's sources come alive only once it has read the player's switches.
    private void ActivateAudioSources()
    {
        FXSource!.SetActive(true);
        comboSource!.SetActive(true);
        musicSource!.SetActive(true);
    }

    private IEnumerator StartProjectAndFirstScene()
    {
        yield return null;
        projectSystems!.SetActive(true);
        Runtime.Scenes.KeepAcrossLoads(projectSystems);
        yield return null;

        Progressor.AddProgress(PROGRESS_PROJECT_SYSTEMS);
        gameStartPoint!.SceneObject.SetActive(true);

        while (Enabled)
        {
            Progressor.Progress = gameStartPoint.ProgressLoading / PROGRESS_DIVIDERS + PROGRESS_ALL_TESSEL + PROGRESS_PROJECT_SYSTEMS;
            var op = gameStartPoint.LoadingSceneOperation;
            if (op != null && op.Progress >= 0.9f)
            {
                Progressor.Progress = 1f;
                yield return new WaitSeconds(0.1f);
                gameStartPoint.StartScene();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Stops the start-up: a system was asked for whose prerequisites are switched off.</summary>
    public void Error(string nameSystem)
        => throw new InvalidOperationException(nameSystem + " - Выключены необходимые модули для запуска данной системы. Подробнее о связях систем в документации на сайте или в комментарии в инспекторе объекта Tessel.");
}
