namespace Engine.Animation;

internal enum ConditionMode { Greater, Less, IsTrue, IsFalse, Trigger }

/// <summary>One checked condition: a parameter slot, a test and, for floats, the threshold.</summary>
internal readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);
