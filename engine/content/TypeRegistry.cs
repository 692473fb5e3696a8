using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Finds content types by name in the loaded assemblies: a namespace-qualified name ("Tessel.Systems.Debugging.DebugSystem")
/// or a simple name ("DebugSystem") when only one type of the wanted kind carries it.
/// </summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<(string Name, Type Base), Type?> Cache = new();
    private static volatile Type[]? _all;

    static TypeRegistry()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => { _all = null; Cache.Clear(); };
    }

    /// <summary>The concrete type named <paramref name="name"/> that derives from <paramref name="baseType"/>; null if none.</summary>
    /// <exception cref="AmbiguousMatchException">Several types share the simple name: use the qualified one.</exception>
    public static Type? Find(string name, Type baseType)
    {
        return Cache.GetOrAdd((name, baseType), static key =>
        {
            Type? match = null;
            foreach (var t in AllTypes())
            {
                if (t.IsAbstract || !key.Base.IsAssignableFrom(t)) continue;
                if (t.FullName == key.Name) return t;
            }
            foreach (var t in AllTypes())
            {
                if (t.IsAbstract || !key.Base.IsAssignableFrom(t) || t.Name != key.Name) continue;
                if (match != null)
                    throw new AmbiguousMatchException($"'{key.Name}' names both {match.FullName} and {t.FullName}; use the qualified name");
                match = t;
            }
            return match;
        });
    }

    /// <summary>Every concrete type deriving from <paramref name="baseType"/>, ordered by qualified name.</summary>
    public static IReadOnlyList<Type> ConcreteSubtypes(Type baseType)
        => AllTypes().Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && baseType.IsAssignableFrom(t) && t != baseType)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();

    private static Type[] AllTypes()
    {
        var all = _all;
        if (all != null) return all;
        var list = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            var name = asm.GetName().Name ?? "";
            if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name == "mscorlib" || name == "netstandard") continue;
            try { list.AddRange(asm.GetTypes()); }
            catch (ReflectionTypeLoadException e) { list.AddRange(e.Types.Where(t => t != null)!); }
        }
        return _all = list.ToArray();
    }
}
