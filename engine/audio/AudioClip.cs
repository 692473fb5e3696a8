using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Sampled sound held in memory: interleaved float samples in -1..1, a channel count and a sample rate.
/// Loaded by resource path ("sounds/hit" → sounds/hit.wav, .ogg or a .json synth description) or made in code.
/// The samples never change after creation, so backends may upload them once. A synthesised clip makes its samples
/// when first read, or ahead on a worker once a real sound device is in use (<see cref="RenderAhead"/>).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private static int _nextId;
    private float[]? _data;
    private Func<float[]>? _render;
    private readonly object _gate = new();

    private AudioClip(string name, float[]? interleaved, Func<float[]>? render, int channels, int sampleRate, int sampleCount)
    {
        Name = name;
        _data = interleaved;
        _render = render;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Makes a clip from interleaved samples (frames × channels values, -1..1); the array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000..384000 Hz.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved, null, channels, sampleRate, interleaved.Length / channels);
    }

    /// <summary>
    /// A clip whose samples are made only when first read (<paramref name="render"/> must give <paramref name="frames"/>
    /// × <paramref name="channels"/> values): a run that never plays it (headless) never pays for it.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int channels, int sampleRate, int frames, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000..384000 Hz.");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new AudioClip(name, null, render, channels, sampleRate, frames);
    }

    /// <summary>Its samples exist (a deferred clip has been read or rendered ahead).</summary>
    public bool IsRendered => Volatile.Read(ref _data) != null;

    /// <summary>Starts making a deferred clip's samples on a worker thread, so the first play need not wait for them.</summary>
    public void RenderAhead()
    {
        // A fault is left for the reader on the main thread to meet (the samples stay unmade), never thrown on the worker.
        if (!IsRendered) ThreadPool.UnsafeQueueUserWorkItem(static clip => { try { clip.Data(); } catch (Exception) { } }, this, preferLocal: false);
    }

    private float[] Data()
    {
        var data = Volatile.Read(ref _data);
        if (data != null) return data;
        lock (_gate)
        {
            if (_data != null) return _data;
            var made = _render!();
            if (made.Length != SampleCount * Channels)
                throw new InvalidOperationException($"Clip '{Name}' rendered {made.Length} samples, not the {SampleCount * Channels} it promised.");
            _render = null;
            Volatile.Write(ref _data, made);
            return made;
        }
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
    public ReadOnlySpan<float> Samples => Data();

    /// <summary>Raised once when the clip is destroyed, so backends can free what they uploaded.</summary>
    internal event Action<AudioClip>? Released;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Released?.Invoke(this);
    }
}
