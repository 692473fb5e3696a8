namespace Engine.Core;

/// <summary>
/// A component that needs another on its object. Added in code, it brings the required one first when the object
/// lacks it; read from content, the missing one is added after the entry's listed components (which may list it).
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
