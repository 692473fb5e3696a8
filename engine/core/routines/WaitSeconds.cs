using System.Collections;

namespace Engine.Core;

/// <summary>Waits a number of scaled seconds (follows the time scale).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
