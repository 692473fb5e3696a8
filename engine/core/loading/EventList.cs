using System.Reflection;

namespace Engine.Core;

/// <summary>
/// A list of calls bound in content (target, method, optional arguments), raised by code with <see cref="Invoke"/>:
/// the bound calls run in their listed order, then listeners added by code. A call that throws is logged and
/// the rest still run. A binding whose target no longer exists is skipped.
/// </summary>
public sealed class EventList
{
    private readonly List<EventBinding> _bindings = new();
    private List<Action>? _listeners;

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    public int Count => _bindings.Count + (_listeners?.Count ?? 0);

    public void AddBinding(EventBinding binding) => _bindings.Add(binding);

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    /// <summary>Calls every bound method in order, then every listener.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _bindings.Count; i++) _bindings[i].Call();
        if (_listeners == null) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Runtime.Current?.Log.Exception(e, "an event listener"); }
        }
    }

    /// <summary>A copy whose targets inside a cloned hierarchy are remapped by <paramref name="remap"/>.</summary>
    internal EventList CloneWith(Func<EngineObject?, EngineObject?> remap)
    {
        var copy = new EventList();
        foreach (var b in _bindings) copy._bindings.Add(b.CloneWith(remap));
        return copy;
    }
}
