namespace Engine.Content;

/// <summary>Where editing tools list a component type ("Tessel/Debug System").</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ComponentMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
