using Engine.Content;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A keyframed clip of named bones stored in its own file (animation/clips/HumanoidWalk.json) so that several
/// controllers can share it. File: {"type": "AnimationClip", "loop": true, "interpolation": "Smooth",
/// "bones": {"LegL": {"rotation": [[0, 25, 0, 0], [0.5, -25, 0, 0], [1, 25, 0, 0]]}}}.
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Whether playback wraps around at the end; otherwise it holds the last pose.</summary>
    public bool loop = true;

    /// <summary>How poses move between keys.</summary>
    public Interpolation interpolation = Interpolation.Linear;

    /// <summary>Duration in seconds; 0 takes the time of the last key (and 1 s for a single-key pose).</summary>
    public float length;

    /// <summary>Keys per bone name.</summary>
    public Dictionary<string, BoneTrack> bones = new();

    private SampledClip? _sampled;

    internal SampledClip Sampled => _sampled ??= SampledClip.Build(loop, interpolation, length, bones, ContentFile, "$");

    protected internal override void OnLoaded() => _sampled = SampledClip.Build(loop, interpolation, length, bones, ContentFile, "$");
}
