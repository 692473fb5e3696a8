using System.Collections;

namespace Engine.Core;

/// <summary>Waits a number of real seconds (ignores the time scale).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
