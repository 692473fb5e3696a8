using System.Numerics;
using Engine.Core;

namespace Game.Tests.Gameplay;

/// <summary>Analytics reports kept in memory, in order.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSink
{
    public readonly List<string> Reports = new();
    /// <summary>Our own level-result reports, apart from the two above.</summary>
    public readonly List<LevelResult> Results = new();
    public void GameStart(string level) => Reports.Add($"start {level}");
    public void GameEnd(bool completed, float score, string level) => Reports.Add($"end {level} {completed} {score}");
    public void LevelResult(LevelResult result) => Results.Add(result);
}

/// <summary>
/// The real game started into the gameplay scene, played through the pointer with scripted drags; level outcomes
/// and analytics reports are recorded.
/// </summary>
internal sealed class Playthrough : IDisposable
{
    public readonly LevelFixture Game;
    public readonly RecordingAnalytics Reports = new();
    private readonly AimSolver _solver = new();

    /// <summary>Where drags start: the middle of the screen, a little high.</summary>
    public static readonly Vector2 Press = new(640, 520);

    public Playthrough(string data, int level = 1, int seed = 7)
    {
        if (level > 1)
        {
            // The stored level to play, as a previous run would have left it.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "CurrentLevelIndex": {{level - 1}} }""");
        }
        // The engine's own sink: reports of engines running beside this one go to theirs.
        Game = new LevelFixture(data, seed, startGame: "Town", prepare: _ => Analytics.Sink = Reports);
    }

    public Runtime Runtime => Game.Runtime;
    public GameManager Level => Runtime.FindFirst<GameManager>()!;
    public Cannon Cannon => Runtime.FindFirst<Cannon>()!;
    public int StoredLevel => Runtime.Store.GetInt(LevelsList.StoredKey, 0);

    /// <summary>The drag, in pixels (press minus release point), whose shot lands nearest <paramref name="target"/>.</summary>
    public Vector2 AimAt(Vector3 target) => _solver.Solve(Cannon, target).Drag;

    /// <summary>Presses, drags to <paramref name="drag"/> in 10 frames, holds <paramref name="hold"/> frames, releases.</summary>
    public void Drag(Vector2 drag, int hold = 45) => Game.Host.Input.Drag(Press, Press - drag, 10, hold);

    /// <summary>Fires at <paramref name="target"/> and plays on until the drag is done.</summary>
    public void FireAt(Vector3 target)
    {
        Drag(AimAt(target));
        Game.Host.StepUntil(() => Game.Host.Input.Pending == 0, 200);
        Game.Host.Step();
    }

    /// <summary>Waits for the launcher's cooldown to run out.</summary>
    public void AwaitCooldown() => Game.Host.StepUntil(() => Cannon._shootDelayCounter <= 0f, 600);

    public void Dispose()
    {
        Game.Dispose();
    }
}
