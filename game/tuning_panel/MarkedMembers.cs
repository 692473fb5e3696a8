using System.Reflection;
using Engine.Content;
using Engine.Core;

namespace Gameplay.GdPanel;

/// <summary>
/// The members of a type marked for the tuning panel, with their category paths: the fields and methods the type
/// declares (instance or static, any visibility) and the non-private instance ones it inherits; an override of a
/// marked method counts as marked. Read once per type and kept for the run.
/// </summary>
internal sealed class MarkedMembers
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // Shared by every engine of the process: what a type declares never changes.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MarkedMembers> Cache = new();

    public readonly (FieldInfo Field, string Path)[] Fields;
    public readonly (MethodInfo Method, string Path)[] Methods;

    /// <summary>The instance fields whose declared type is a settings asset: the assets a component references directly.</summary>
    public readonly FieldInfo[] AssetFields;

    private MarkedMembers(Type type)
    {
        Fields = type.GetFields(Members)
            .Select(f => (f, Mark(f)))
            .Where(m => m.Item2 != null).Select(m => (m.f, m.Item2!.Path)).ToArray();
        Methods = type.GetMethods(Members)
            .Select(m => (m, Mark(m)))
            .Where(m => m.Item2 != null).Select(m => (m.m, m.Item2!.Path)).ToArray();
        AssetFields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => typeof(Asset).IsAssignableFrom(f.FieldType)).ToArray();
    }

    public bool Any => Fields.Length > 0 || Methods.Length > 0;

    public static MarkedMembers Of(Type type)
    {
        return Cache.GetOrAdd(type, static t => new MarkedMembers(t));
    }

    private static GDPanelExposeAttribute? Mark(MemberInfo member) =>
        (GDPanelExposeAttribute?)Attribute.GetCustomAttribute(member, typeof(GDPanelExposeAttribute), inherit: true);
}
