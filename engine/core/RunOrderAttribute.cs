namespace Engine.Core;

/// <summary>
/// Run order of a component type: lower values run their creation, start and per-frame hooks first.
/// Components without the attribute run at 0; ties keep hierarchy order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Cache = new();

    /// <summary>The run order of a component type (cached).</summary>
    public static int Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Attribute.GetCustomAttribute(t, typeof(RunOrderAttribute), inherit: true) as RunOrderAttribute)?.Order ?? 0);
}
