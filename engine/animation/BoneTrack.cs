using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keys of one bone in a clip. Each key is [time, x, y, z]: time in seconds from the clip's start, then
/// a local rotation as Euler degrees (<see cref="rotation"/>) or a local position in metres (<see cref="position"/>).
/// A channel left empty leaves that part of the bone at its rest pose.
/// </summary>
public sealed class BoneTrack
{
    /// <summary>Rotation keys: [seconds, pitch X, yaw Y, roll Z] in degrees, local to the bone's parent.</summary>
    public List<Vector4>? rotation;

    /// <summary>Position keys: [seconds, x, y, z] in metres, local to the bone's parent.</summary>
    public List<Vector4>? position;
}
