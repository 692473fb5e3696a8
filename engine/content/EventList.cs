using System.Reflection;
using Engine.Core;

namespace Engine.Content;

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

/// <summary>
/// One bound call. The target is an object or component of the same file, an asset, or — resolved at each
/// call — the first active component of a type in the loaded scenes (for calls into systems that outlive scenes).
/// </summary>
public sealed class EventBinding
{
    internal EventBinding(MethodInfo method, object?[] arguments)
    {
        Method = method; Arguments = arguments;
    }

    /// <summary>Fixed target (object, component or asset); null when found by type at call time.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Component type looked up at each call when there is no fixed target.</summary>
    public Type? FindType { get; internal init; }

    public MethodInfo Method { get; }
    /// <summary>The fixed arguments of the call, in parameter order (empty for none).</summary>
    public object?[] Arguments { get; }

    internal void Call()
    {
        object? target = Target;
        if (FindType != null) target = Runtime.Current?.FindFirst(FindType);
        if (target is EngineObject eo && !eo.Exists()) return;
        if (target == null) return;
        try { Method.Invoke(target, Arguments.Length == 0 ? null : Arguments); }
        catch (TargetInvocationException e) { Runtime.Current?.Log.Exception(e.InnerException ?? e, $"bound call {Method.DeclaringType?.Name}.{Method.Name}"); }
    }

    internal EventBinding CloneWith(Func<EngineObject?, EngineObject?> remap)
        => new(Method, Arguments) { Target = remap(Target), FindType = FindType };
}
