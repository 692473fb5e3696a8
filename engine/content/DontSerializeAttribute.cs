namespace Engine.Content;

/// <summary>Keeps a public field out of content files and out of copies made by instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeAttribute : Attribute;
