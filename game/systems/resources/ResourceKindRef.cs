using Engine.Content;

namespace Tessel.Systems.Resources;

/// <summary>
/// A reference to one resource class, kept in settings data by the class's qualified name ("Coins",
/// "Tessel.Systems.Progress.XP"). Left unset it names the abstract base, which matches no resource.
/// </summary>
public sealed class ResourceKindRef
{
    public string className = typeof(Resource).FullName!;

    public ResourceKindRef() { }

    /// <summary>From a qualified class name (content files write the name alone).</summary>
    public ResourceKindRef(string className) => this.className = className;

    public ResourceKindRef(Type kind) => className = kind.FullName!;

    public static ResourceKindRef Of<T>() where T : Resource => new(typeof(T));

    /// <summary>The referenced class; the abstract base when the name is unset or names no resource class.</summary>
    public Type Kind
    {
        get
        {
            if (string.IsNullOrEmpty(className) || className == typeof(Resource).FullName) return typeof(Resource);
            try { return TypeRegistry.Find(className, typeof(Resource)) is { } t && t.FullName == className ? t : typeof(Resource); }
            catch (System.Reflection.AmbiguousMatchException) { return typeof(Resource); }
        }
    }

    public override string ToString() => Kind.FullName!;
}
