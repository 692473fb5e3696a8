namespace Engine.Animation;

/// <summary>What a controller parameter holds: a number, a switch, or a one-shot signal consumed by the transition that uses it.</summary>
public enum ParameterKind { Float, Bool, Trigger }
