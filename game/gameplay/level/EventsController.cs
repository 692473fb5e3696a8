using Engine.Core;
using Tessel.Systems.GlobalEvents;

/// <summary>
/// Reports level starts and wins to analytics, and beside them how each level ended (won or lost), with the 1-based number of the level being played (the level loader's,
/// so the report does not depend on whether the win has moved the stored level on yet). It lives with the project
/// systems, which outlive every level.
/// </summary>
public sealed class EventsController : Component
{
    private Action? _onStart, _onEnd, _onFailed;

    protected override void Start()
    {
        if (!GlobalEventsSystem.Exists) return;
        _onStart = OnLevelStart;
        _onEnd = OnLevelEnd;
        _onFailed = OnLevelFailed;
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.LevelStart, _onStart);
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.Victory, _onEnd);
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.Failed, _onFailed);
    }

    protected override void OnDestroy()
    {
        if (!GlobalEventsSystem.Exists || _onStart == null) return;
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.LevelStart, _onStart);
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.Victory, _onEnd!);
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.Failed, _onFailed!);
    }

    public void OnLevelStart() => Analytics.Sink.GameStart(LevelNumberText());

    public void OnLevelEnd()
    {
        Analytics.Sink.GameEnd(true, 0f, LevelNumberText());
        ReportResult();
    }

    /// <summary>A level was lost: only our own report (the two reports above know no failure).</summary>
    public void OnLevelFailed() => ReportResult();

    private void ReportResult()
    {
        if (Runtime.FindFirst<GameManager>() is not { } level) return;
        Analytics.Sink.LevelResult(new LevelResult(LevelNumberText(), level.State == LevelState.Won, level.StarsEarned,
            level.ZombiesFired, level.PlayedSeconds, level.Cause));
    }

    private string LevelNumberText() => LevelLoader.PlayingNumber(Runtime.FindFirst<LevelLoader>()).ToString("D");
}
