using Engine.Content;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A control's notification that carries a value (a toggle's new state, a field's text). Code listeners receive the
/// value; calls bound in content (<see cref="calls"/>, in a file: {"calls": [...]}) run first with their own arguments.
/// </summary>
public sealed class UiEvent<T>
{
    /// <summary>Calls bound in content.</summary>
    public EventList calls = new();

    private List<Action<T>>? _listeners;

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action<T> listener) => (_listeners ??= new()).Add(listener);

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    /// <summary>Removes every code listener (bound calls stay).</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Listeners added by code.</summary>
    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>Runs the bound calls, then each listener with <paramref name="value"/>; a listener that throws is logged.</summary>
    public void Invoke(T value)
    {
        calls.Invoke();
        if (_listeners == null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, "an interface event listener"); }
        }
    }
}
