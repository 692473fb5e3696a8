namespace Engine.Animation;

/// <summary>One state of a controller: the clip it plays, how fast, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    /// <summary>Unique within the controller ("Idle", "Walk").</summary>
    public string name = "";

    /// <summary>A clip file by resource path ("animation/clips/HumanoidWalk"); or use <see cref="motion"/>.</summary>
    public AnimationClip? clip;

    /// <summary>A clip written in place; used when <see cref="clip"/> is not set. A state with neither holds the rest pose.</summary>
    public KeyframeClip? motion;

    /// <summary>Playback rate multiplier (1 = as keyed).</summary>
    public float speed = 1f;

    /// <summary>Name of a float parameter that also multiplies the playback rate ("Speed" for a walk cycle), or empty.</summary>
    public string speedParameter = "";

    /// <summary>
    /// Name of a float parameter that sets where the clip is, 0 (its start) to 1 (its end), instead of playing it: a
    /// pose driven by a value (a catapult arm drawn back as far as the aim pulls), or empty.
    /// </summary>
    public string timeParameter = "";

    /// <summary>A final state takes no transition from any state: a death pose stays down whatever else is signalled.</summary>
    public bool final;

    /// <summary>Checked in order each frame; the first one whose conditions hold is taken.</summary>
    public List<AnimatorTransition> transitions = new();
}
