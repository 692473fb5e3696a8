using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Sampled sound held in memory: interleaved float samples in -1..1, a channel count and a sample rate.
/// Loaded by resource path ("sounds/hit" → sounds/hit.wav, .ogg or a .json synth description) or made in code.
/// The samples never change after creation, so backends may upload them once.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private static int _nextId;
    private readonly float[] _data;

    private AudioClip(string name, float[] interleaved, int channels, int sampleRate)
    {
        Name = name;
        _data = interleaved;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = interleaved.Length / channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Makes a clip from interleaved samples (frames × channels values, -1..1); the array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000..384000 Hz.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, sampleRate);
    }

    /// <summary>Process-unique number, a stable key for backend caches.</summary>
    public int Id { get; }

    /// <summary>The resource path it was loaded from; empty for clips made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>The interleaved samples, -1..1; read only.</summary>
    public ReadOnlySpan<float> Samples => _data;

    /// <summary>Raised once when the clip is destroyed, so backends can free what they uploaded.</summary>
    internal event Action<AudioClip>? Released;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Released?.Invoke(this);
    }
}
