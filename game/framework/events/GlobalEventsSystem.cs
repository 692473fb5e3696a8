using Engine.Content;
using Engine.Core;
using Tessel.Systems.Debugging;

namespace Tessel.Systems.GlobalEvents;

/// <summary>
/// The game-wide notification hub: parameterless subscribers per <see cref="GlobalEventType"/>, called at once
/// in subscription order on the raiser's thread. The table is built during initialisation (on a worker thread,
/// back on the main thread a frame later); before that every call fails with a missing key.
/// </summary>
[OnePerObject]
[ComponentMenu("Tessel/Global Events System")]
public sealed class GlobalEventsSystem : TesselSystem<GlobalEventsSystem>
{
    private static readonly Action DoNothing = static () => { };

    private readonly Dictionary<GlobalEventType, Action?> _events = new();

    private static readonly GlobalEventType[] AllTypes =
        Enum.GetValues<GlobalEventType>().OrderBy(t => (int)t).ToArray();

    public override async Task InitializeAsync()
    {
        await Wait.ToWorkerThread();
        foreach (var type in AllTypes) _events.Add(type, DoNothing);
        await Wait.NextFrame();
        await base.InitializeAsync();
    }

    public void Subscribe(GlobalEventType type, Action action)
    {
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log($"GlobalEventsSystem - Subscribe ({type})");
        _events[type] = _events[type] + action;
    }

    public void Unsubscribe(GlobalEventType type, Action action)
    {
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log($"GlobalEventsSystem - Unsubscribe ({type})");
        _events[type] = _events[type] - action;
    }

    public void Invoke(GlobalEventType type)
    {
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log($"GlobalEventsSystem - Invoke Global Event ({type})");
        _events[type]?.Invoke();
    }

    public void SubscribeToAll(Action<GlobalEventType> action)
    {
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log("GlobalEventsSystem - Subscribe to all");
        foreach (var type in AllTypes)
        {
            var t = type;
            _events[t] = _events[t] + (() => action?.Invoke(t));
        }
    }

    public void ClearAllEvents()
    {
        foreach (var type in AllTypes) _events[type] = null;
    }

    protected override void OnDestroy() => ClearAllEvents();
}
