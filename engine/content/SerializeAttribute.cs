namespace Engine.Content;

/// <summary>Makes a non-public instance field part of an object's content (public fields already are).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute;
