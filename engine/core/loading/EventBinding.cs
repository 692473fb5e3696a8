using System.Reflection;

namespace Engine.Core;

/// <summary>
/// One bound call. The target is an object or component of the same file, an asset, or the first active component
/// of a type in the loaded scenes (for calls into systems that outlive scenes), found at the first call and kept
/// while it lives, stays active and the loaded scenes stay the same.
/// </summary>
public sealed class EventBinding
{
    internal EventBinding(MethodInfo method, object?[] arguments)
    {
        Method = method; Arguments = arguments;
    }

    /// <summary>Fixed target (object, component or asset); null when found by type at call time.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Component type looked up (see <see cref="Runtime.FindSystem{T}"/>) when there is no fixed target.</summary>
    public Type? FindType { get; internal init; }

    public MethodInfo Method { get; }
    /// <summary>The fixed arguments of the call, in parameter order (empty for none).</summary>
    public object?[] Arguments { get; }

    internal void Call()
    {
        object? target = Target;
        if (FindType != null) target = Runtime.Current?.FindSystem(FindType);
        if (target is EngineObject eo && !eo.Exists()) return;
        if (target == null) return;
        try { Method.Invoke(target, Arguments.Length == 0 ? null : Arguments); }
        catch (TargetInvocationException e) { Runtime.Current?.Log.Exception(e.InnerException ?? e, $"bound call {Method.DeclaringType?.Name}.{Method.Name}"); }
    }

    internal EventBinding CloneWith(Func<EngineObject?, EngineObject?> remap)
        => new(Method, Arguments) { Target = remap(Target), FindType = FindType };
}
