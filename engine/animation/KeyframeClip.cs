namespace Engine.Animation;

/// <summary>
/// A clip written inside a controller state ("motion"); the same fields as an <see cref="AnimationClip"/> file.
/// </summary>
public sealed class KeyframeClip
{
    /// <summary>Whether playback wraps around at the end; otherwise it holds the last pose.</summary>
    public bool loop = true;

    /// <summary>How poses move between keys.</summary>
    public Interpolation interpolation = Interpolation.Linear;

    /// <summary>Duration in seconds; 0 takes the time of the last key (and 1 s for a single-key pose).</summary>
    public float length;

    /// <summary>Keys per bone name.</summary>
    public Dictionary<string, BoneTrack> bones = new();
}
