using System.Collections;

namespace Engine.Core;

/// <summary>Waits until the condition is true, checked once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
