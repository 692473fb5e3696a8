using System.Numerics;
using Engine.Content;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A clip checked and turned into arrays ready for sampling: key times in seconds, rotations as quaternions,
/// one entry per animated bone. Sampling allocates nothing.
/// </summary>
internal sealed class SampledClip
{
    internal sealed class Channel
    {
        public required float[] Times;
        public Quaternion[]? Rotations;
        public Vector3[]? Positions;
    }

    private SampledClip(float length, bool loop, Interpolation interpolation, string[] bones, Channel?[] rotations, Channel?[] positions)
    {
        Length = length; Loop = loop; Interpolation = interpolation;
        BoneNames = bones; Rotations = rotations; Positions = positions;
    }

    /// <summary>Duration in seconds, always positive.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public Interpolation Interpolation { get; }

    /// <summary>Animated bones; the channel arrays below share this indexing.</summary>
    public string[] BoneNames { get; }
    public Channel?[] Rotations { get; }
    public Channel?[] Positions { get; }

    /// <summary>Checks the keys and builds the sampling arrays; faults name <paramref name="file"/> and the JSON path.</summary>
    public static SampledClip Build(bool loop, Interpolation interpolation, float length, Dictionary<string, BoneTrack>? bones, string file, string path)
    {
        if (length < 0f) throw new ContentException(file, $"{path}.length", "a clip length cannot be negative");
        bones ??= new();
        var names = new string[bones.Count];
        var rotations = new Channel?[bones.Count];
        var positions = new Channel?[bones.Count];
        float lastKey = 0f;
        int i = 0;
        foreach (var (bone, track) in bones)
        {
            string trackPath = $"{path}.bones.{bone}";
            if (track == null) throw new ContentException(file, trackPath, "expected a track with \"rotation\" and/or \"position\" keys");
            names[i] = bone;
            rotations[i] = ReadChannel(track.rotation, rotation: true, file, $"{trackPath}.rotation", ref lastKey);
            positions[i] = ReadChannel(track.position, rotation: false, file, $"{trackPath}.position", ref lastKey);
            i++;
        }
        if (length == 0f) length = lastKey > 0f ? lastKey : 1f;
        return new SampledClip(length, loop, interpolation, names, rotations, positions);
    }

    private static Channel? ReadChannel(List<Vector4>? keys, bool rotation, string file, string path, ref float lastKey)
    {
        if (keys == null || keys.Count == 0) return null;
        var times = new float[keys.Count];
        var channel = new Channel { Times = times };
        if (rotation) channel.Rotations = new Quaternion[keys.Count]; else channel.Positions = new Vector3[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            var key = keys[k];
            if (key.X < 0f) throw new ContentException(file, $"{path}[{k}]", "key times cannot be negative");
            if (k > 0 && key.X < times[k - 1]) throw new ContentException(file, $"{path}[{k}]", $"keys must be in time order ({key.X} s comes after {times[k - 1]} s)");
            times[k] = key.X;
            var value = new Vector3(key.Y, key.Z, key.W);
            if (rotation) channel.Rotations![k] = Mathx.Euler(value); else channel.Positions![k] = value;
        }
        lastKey = MathF.Max(lastKey, times[^1]);
        return channel;
    }

    /// <summary>Clip time in seconds for a time spent in the state: wrapped when looping, else held at the ends.</summary>
    public float LocalTime(float time)
    {
        if (Loop)
        {
            float t = time % Length;
            return t < 0f ? t + Length : t;
        }
        return time < 0f ? 0f : time > Length ? Length : time;
    }

    public Quaternion SampleRotation(Channel c, float t)
    {
        var r = c.Rotations!;
        int i = Segment(c.Times, t, out float f);
        if (f <= 0f) return r[i];
        var a = r[i]; var b = r[i + 1];
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Slerp(a, b, f));
    }

    public Vector3 SamplePosition(Channel c, float t)
    {
        var p = c.Positions!;
        int i = Segment(c.Times, t, out float f);
        return f <= 0f ? p[i] : Vector3.Lerp(p[i], p[i + 1], f);
    }

    /// <summary>Index of the key at or before <paramref name="t"/> and the eased fraction towards the next one (0 when there is none).</summary>
    private int Segment(float[] times, float t, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (t <= times[0]) return 0;
        if (t >= times[last]) return last;
        int i = 0;
        while (times[i + 1] <= t) i++;
        float span = times[i + 1] - times[i];
        float f = span > 0f ? (t - times[i]) / span : 1f;
        fraction = Interpolation == Interpolation.Smooth ? f * f * (3f - 2f * f) : f;
        return i;
    }
}
