namespace Tessel.Systems.Sound;

/// <summary>A queued request for a sound effect, with the real time it was asked for.</summary>
public struct SoundWithTime
{
    public Sound sound;

    /// <summary>Real (unscaled) seconds at the request.</summary>
    public float time;

    /// <summary>Played however long it waited.</summary>
    public bool unscaled;

    public SoundWithTime(Sound sound, float time) { this.sound = sound; this.time = time; unscaled = false; }

    public SoundWithTime(Sound sound) { this.sound = sound; time = 0f; unscaled = true; }
}
