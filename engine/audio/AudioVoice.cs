namespace Engine.Audio;

/// <summary>
/// One sound being played: the main clip of a source or one of its one-shots. The audio module owns the
/// authoritative state (position, paused, ended); backends read it and keep their own handle in
/// <see cref="BackendState"/>. Voices are pooled: do not keep one after it has been stopped.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    /// <summary>Increases with every play; tells a recycled voice from its earlier use.</summary>
    public long Serial { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    public AudioSource Source { get; internal set; } = null!;

    /// <summary>True for overlapping one-shots, false for a source's main clip.</summary>
    public bool IsOneShot { get; internal set; }

    /// <summary>The one-shot's volume scale (1 for the main clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Main clips follow their source's loop flag; one-shots never loop.</summary>
    public bool Loop => !IsOneShot && Source.loop;

    /// <summary>Playback rate (1 = normal; 2 = an octave up and half as long), never below <see cref="AudioSource.MinPitch"/>.</summary>
    public float Pitch => Math.Clamp(Source.pitch, AudioSource.MinPitch, AudioSource.MaxPitch);

    /// <summary>What reaches the listener, 0..1: source volume × volume scale × output group gain; 0 when muted.</summary>
    public float Volume => Source.mute ? 0f : Math.Clamp(Source.volume, 0f, 1f) * VolumeScale * (Source.outputAudioMixerGroup?.EffectiveGain ?? 1f);

    /// <summary>Slot for the backend's handle (a raylib sound alias, a stream).</summary>
    public object? BackendState { get; set; }
}
