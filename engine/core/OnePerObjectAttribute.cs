namespace Engine.Core;

/// <summary>Allows only one component of the marked type (or its subtypes) on one scene object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerObjectAttribute : Attribute;
