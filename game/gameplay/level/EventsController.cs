using Engine.Core;
using Tessel.Systems.GlobalEvents;

/// <summary>
/// Reports level starts and wins to analytics with the 1-based number of the level being played (the level loader's,
/// so the report does not depend on whether the win has moved the stored level on yet). It lives with the project
/// systems, which outlive every level.
/// </summary>
public sealed class EventsController : Component
{
    private Action? _onStart, _onEnd;

    protected override void Start()
    {
        if (!GlobalEventsSystem.Exists) return;
        _onStart = OnLevelStart;
        _onEnd = OnLevelEnd;
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.LevelStart, _onStart);
        GlobalEventsSystem.Instance.Subscribe(GlobalEventType.Victory, _onEnd);
    }

    protected override void OnDestroy()
    {
        if (!GlobalEventsSystem.Exists || _onStart == null) return;
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.LevelStart, _onStart);
        GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.Victory, _onEnd!);
    }

    public void OnLevelStart() => Analytics.Sink.GameStart(LevelNumberText());

    public void OnLevelEnd() => Analytics.Sink.GameEnd(true, 0f, LevelNumberText());

    private string LevelNumberText() => LevelLoader.PlayingNumber(Runtime.FindFirst<LevelLoader>()).ToString("D");
}
