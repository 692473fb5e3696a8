namespace Engine.Content;

/// <summary>Keeps a serialised field out of editing tools' views (it still loads and copies).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideInEditorAttribute : Attribute;
