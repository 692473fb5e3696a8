namespace Engine.Content;

/// <summary>Makes a non-public instance field part of an object's content (public fields already are).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute;

/// <summary>Keeps a public field out of content files and out of copies made by instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeAttribute : Attribute;

/// <summary>An editor-facing description of a field (shown by tools; no effect at run time).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DescriptionAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

/// <summary>Keeps a serialised field out of editing tools' views (it still loads and copies).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideInEditorAttribute : Attribute;

/// <summary>Where editing tools list a component type ("Tessel/Debug System").</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ComponentMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
