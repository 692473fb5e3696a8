namespace Engine.Audio;

/// <summary>
/// Plays nothing and remembers everything: every start as an <see cref="AudioPlayRecord"/> and the voices it
/// was told are live. Used headless and when no sound device exists; state and time are the module's either way.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private const int MaxRecords = 8192;
    // Made at its full size: recording a play never allocates, however long the run.
    private readonly List<AudioPlayRecord> _plays = new(MaxRecords);
    private readonly HashSet<AudioVoice> _live = new(ReferenceEqualityComparer.Instance);
    private readonly Func<(double RealTime, int Frame)> _clock;

    /// <param name="clock">Reads the engine's real time and frame for records; defaults to the current runtime.</param>
    public NullAudioBackend(Func<(double, int)>? clock = null)
    {
        _clock = clock ?? (() => Core.Runtime.Current is { } rt ? (rt.Time.RealTime, rt.Time.FrameCount) : (0d, 0));
    }

    public string Name => "null";

    public bool IsAudible => false;

    /// <summary>Starts in order, oldest first (the oldest half is dropped past 8192 to bound long runs).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Voices started and not yet stopped.</summary>
    public int LiveVoices => _live.Count;

    /// <summary>Forgets the recorded plays.</summary>
    public void ClearRecords() => _plays.Clear();

    public void Start(AudioVoice voice)
    {
        if (_plays.Count >= MaxRecords) _plays.RemoveRange(0, MaxRecords / 2);
        var (time, frame) = _clock();
        var s = voice.Source;
        _plays.Add(new AudioPlayRecord(voice.Clip.Name, s.SceneObject?.Name ?? "", time, frame,
            s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * voice.VolumeScale, voice.Volume, voice.Pitch,
            s.outputAudioMixerGroup?.Name, voice.IsOneShot, voice.Time, voice.Loop));
        _live.Add(voice);
    }

    public void Stop(AudioVoice voice) => _live.Remove(voice);
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Seek(AudioVoice voice) { }
    public void Update(IReadOnlyList<AudioVoice> voices) { }
    public void Release(AudioClip clip) { }
    public void Dispose() => _live.Clear();
}
