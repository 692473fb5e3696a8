namespace Engine.Content;

/// <summary>An editor-facing description of a field (shown by tools; no effect at run time).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DescriptionAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
