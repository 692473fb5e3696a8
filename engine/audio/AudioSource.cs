using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (play, pause, resume, stop, seek, loop) and any number of
/// overlapping one-shots that leave the main clip alone. Volume, pitch and the output group apply to both,
/// live. Playback runs on real time: <see cref="time"/> advances by real seconds × <see cref="pitch"/>.
/// Disabling or destroying the source stops it; enabling it plays the clip when <see cref="playOnAwake"/>.
/// </summary>
public class AudioSource : Component
{
    /// <summary>Lowest and highest pitch a voice plays at.</summary>
    public const float MinPitch = 0.01f, MaxPitch = 8f;

    /// <summary>The main clip. Assigning another clip stops the one playing.</summary>
    public AudioClip? clip;

    /// <summary>Mixer group the source plays through; null plays straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Linear volume 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 1 normal, 2 an octave higher and twice as fast.</summary>
    public float pitch = 1f;

    /// <summary>The main clip starts again from its beginning when it ends.</summary>
    public bool loop;

    /// <summary>Plays the main clip as soon as the source becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    // Effect routing flags: kept and copied for content that sets them; this engine has no effect chain.
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();
    private float _startTime;

    private AudioModule Module => Runtime.GetModule<AudioModule>();

    /// <summary>True while the main clip plays (false when paused, stopped, ended or replaced).</summary>
    public bool isPlaying => MainVoice is { Paused: false };

    /// <summary>Playback position of the main clip in seconds; setting it seeks (or sets where the next play starts).</summary>
    public float time
    {
        get => MainVoice?.Time ?? _startTime;
        set
        {
            float t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (MainVoice is { } v) Module.SeekVoice(v, t);
            else _startTime = clip != null ? Math.Min(t, clip.Length) : t;
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>The voice of the main clip, if it still plays this source's current clip.</summary>
    private AudioVoice? MainVoice
    {
        get
        {
            if (_main != null && _main.Clip != clip) { var stale = _main; _main = null; Module.StopVoice(stale); _startTime = 0f; }
            return _main;
        }
    }

    /// <summary>Plays the main clip: resumes it when paused, restarts it when playing, else starts at <see cref="time"/>.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (!clip.Exists()) return;
        var current = MainVoice;
        if (current is { Paused: true }) { Module.ResumeVoice(current); return; }
        float start = current == null ? _startTime : 0f;
        if (current != null) { _main = null; Module.StopVoice(current); }
        _startTime = 0f;
        _main = Module.StartVoice(this, clip, oneShot: false, 1f, start);
    }

    /// <summary>Stops the main clip and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        if (_main != null) { var v = _main; _main = null; Module.StopVoice(v); }
        for (int i = _oneShots.Count - 1; i >= 0; i--) if (i < _oneShots.Count) Module.StopVoice(_oneShots[i]);
        _oneShots.Clear();
        _startTime = 0f;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (MainVoice is { } v) Module.PauseVoice(v);
        foreach (var o in _oneShots) Module.PauseVoice(o);
    }

    /// <summary>Resumes what <see cref="Pause"/> held; does nothing to a stopped source.</summary>
    public void UnPause()
    {
        if (MainVoice is { } v) Module.ResumeVoice(v);
        foreach (var o in _oneShots) Module.ResumeVoice(o);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null) { Runtime.Log.Warning($"PlayOneShot on '{Name}' was given no clip."); return; }
        if (!CanPlay("PlayOneShot")) return;
        if (!oneShotClip.Exists()) return;
        _oneShots.Add(Module.StartVoice(this, oneShotClip, oneShot: true, Math.Max(0f, volumeScale), 0f));
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Runtime.Log.Warning($"{what} on '{Name}': an audio source that is disabled or inactive cannot play.");
        return false;
    }

    internal void MainVoiceEnded(AudioVoice voice)
    {
        if (_main == voice) { _main = null; _startTime = 0f; }
    }

    internal void OneShotEnded(AudioVoice voice) => _oneShots.Remove(voice);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
