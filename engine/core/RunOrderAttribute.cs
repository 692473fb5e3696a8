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

/// <summary>Allows only one component of the marked type (or its subtypes) on one scene object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerObjectAttribute : Attribute;

/// <summary>
/// A component that needs another on its object: adding it (in code or from content) adds the required one first
/// when the object lacks it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required) : Attribute
{
    public Type Required { get; } = required;

    /// <summary>The component types <paramref name="type"/> requires (cached).</summary>
    public static Type[] Of(Type type) => Cache.GetOrAdd(type, static t =>
        Array.ConvertAll((RequireComponentAttribute[])Attribute.GetCustomAttributes(t, typeof(RequireComponentAttribute), inherit: true), a => a.Required));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> Cache = new();
}
