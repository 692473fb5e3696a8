using Engine.Content;
using Engine.Core;
using Tessel.Systems.GlobalEvents;

/// <summary>
/// Interface flow in content: raises its bound calls when a global event comes (a panel on <c>Victory</c>, say),
/// optionally <see cref="delay"/> seconds of game time later. Listens while enabled.
/// </summary>
public sealed class GlobalEventHook : Component
{
    public GlobalEventType eventType;

    /// <summary>Seconds of game time between the event and the calls.</summary>
    public float delay;

    public EventList onEvent = new();

    private Action? _heard, _raise;
    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening || !GlobalEventsSystem.Exists) return;
        _heard ??= Heard;
        _raise ??= onEvent.Invoke;
        GlobalEventsSystem.Instance.Subscribe(eventType, _heard);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        if (GlobalEventsSystem.Exists) GlobalEventsSystem.Instance.Unsubscribe(eventType, _heard!);
    }

    private void Heard()
    {
        if (delay > 0f) After(delay, _raise!);
        else onEvent.Invoke();
    }
}
