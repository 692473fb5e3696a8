/*
 * Reflects over a type's inheritance chain once and serves later requests from two caches. The
 * by-name lookup is built from the ordered list and relies on its base-first order to settle
 * duplicate names.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// The content-visible fields of a type: public instance fields and non-public ones marked [Serialize],
/// minus [DontSerialize] and [NonSerialized] ones, base classes first. Cached per type.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ByName = new();

    /// <summary>
    /// Hands out the cached array itself, so callers must not write to it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>
    /// If a base and a derived class both declare "speed", Of lists both and Last picks the derived
    /// one; an unknown name gives null.
    /// </summary>
    public static FieldInfo? Find(Type type, string name)
        => ByName.GetOrAdd(type, t => Of(t).GroupBy(f => f.Name).ToDictionary(g => g.Key, g => g.Last())).GetValueOrDefault(name);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            if (t.Namespace == "Engine.Core" && t.Assembly == typeof(SerializedMembers).Assembly && t.Name is "Component" or "EngineObject") continue;
            // DeclaredOnly stops inherited fields repeating at each level, while walking the chain
            // still reaches private base fields.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(DontSerializeAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // Skips auto-property backing fields, even when marked [field: Serialize].
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
