using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Runs every playing voice: advances positions by real frame time × pitch at the start of each frame, ends
/// voices at their clip's end (main clips wrap when looping), and hands state to the backend at the end of the
/// frame. Audio follows real time, so pausing the game with a time scale of 0 does not stop sound.
/// Attaching it registers the loaders for clips ("sounds/hit") and mixer groups ("mixers/Main/FX").
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private readonly HashSet<AudioClip> _clipsSeen = new(ReferenceEqualityComparer.Instance);
    private readonly Action<AudioClip> _onClipReleased;
    private IAudioBackend _backend = new NullAudioBackend();
    private long _serial;

    public AudioModule() => _onClipReleased = ClipReleased;

    /// <summary>After the game's modules, so the frame's requests are in before the backend hears them.</summary>
    public override int Order => ModuleOrder.Audio;

    /// <summary>Finds and decodes this engine's clips; a backend adds decoders for compressed files to it.</summary>
    public AudioClipLoader ClipLoader { get; } = new();

    /// <summary>The backend in use; a <see cref="NullAudioBackend"/> until a host installs another.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>Live voices (main clips and one-shots), oldest first. Read only.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Replaces the backend; voices already playing are started on the new one at their position.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend)) return;
        var old = _backend;
        foreach (var v in _voices) Guard(() => old.Stop(v));
        foreach (var c in _clipsSeen) Guard(() => old.Release(c));
        Guard(old.Dispose);
        _backend = backend;
        // A device that sounds will want the synthesised clips: they are made ahead, off the frame.
        ClipLoader.RenderSynthAhead = backend.IsAudible;
        if (ClipLoader.RenderSynthAhead) foreach (var c in _clipsSeen) c.RenderAhead();
        foreach (var v in _voices)
        {
            v.BackendState = null;
            Guard(() => backend.Start(v));
            if (v.Paused) Guard(() => backend.Pause(v));
        }
        Runtime.Log.Info($"Audio backend: {backend.Name}");
    }

    protected internal override void OnAttached()
    {
        Runtime.Resources.RegisterLoader(ClipLoader.Load);
        Runtime.Resources.RegisterLoader(LoadGroup);
    }

    // "mixers/Main/FX": the group FX of the mixer asset mixers/Main.
    private static AudioMixerGroup? LoadGroup(Core.ResourceStore store, string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        return store.Load<AudioMixer>(path[..slash])?.FindGroup(path[(slash + 1)..]);
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float startTime)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Serial = ++_serial;
        v.Source = source; v.Clip = clip; v.IsOneShot = oneShot; v.VolumeScale = volumeScale;
        v.Time = Math.Clamp(startTime, 0f, clip.Length); v.Paused = false; v.BackendState = null;
        _voices.Add(v);
        if (_clipsSeen.Add(clip)) clip.Released += _onClipReleased;
        Call(Op.Start, v);
        return v;
    }

    internal void StopVoice(AudioVoice voice)
    {
        int i = _voices.IndexOf(voice);
        if (i < 0) return;
        _voices.RemoveAt(i);
        Retire(voice);
    }

    internal void PauseVoice(AudioVoice voice)
    {
        if (voice.Paused) return;
        voice.Paused = true;
        Call(Op.Pause, voice);
    }

    internal void ResumeVoice(AudioVoice voice)
    {
        if (!voice.Paused) return;
        voice.Paused = false;
        Call(Op.Resume, voice);
    }

    internal void SeekVoice(AudioVoice voice, float seconds)
    {
        voice.Time = Math.Clamp(seconds, 0f, voice.Clip.Length);
        Call(Op.Seek, voice);
    }

    private void Retire(AudioVoice voice)
    {
        Call(Op.Stop, voice);
        if (voice.IsOneShot) voice.Source.OneShotEnded(voice); else voice.Source.MainVoiceEnded(voice);
        voice.Source = null!; voice.Clip = null!; voice.BackendState = null;
        _pool.Push(voice);
    }

    protected internal override void BeforeFrame()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (dt <= 0f || _voices.Count == 0) return;
        int write = 0;
        for (int read = 0; read < _voices.Count; read++)
        {
            var v = _voices[read];
            bool ended = false;
            if (!v.Paused)
            {
                float length = v.Clip.Length;
                float t = v.Time + dt * v.Pitch;
                if (t >= length)
                {
                    if (v.Loop && length > 0f) t %= length;
                    else ended = true;
                }
                v.Time = t;
            }
            if (ended) { Retire(v); continue; }
            _voices[write++] = v;
        }
        _voices.RemoveRange(write, _voices.Count - write);
    }

    protected internal override void EndOfFrame()
    {
        if (_voices.Count == 0) return;
        try { _backend.Update(_voices); }
        catch (Exception e) { Runtime.Log.Exception(e, $"audio backend {_backend.Name}"); }
    }

    protected internal override void Shutdown()
    {
        foreach (var v in _voices.ToArray()) StopVoice(v);
        foreach (var c in _clipsSeen) { c.Released -= _onClipReleased; Guard(() => _backend.Release(c)); }
        _clipsSeen.Clear();
        Guard(_backend.Dispose);
    }

    private void ClipReleased(AudioClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--) if (_voices[i].Clip == clip) StopVoice(_voices[i]);
        clip.Released -= _onClipReleased;
        _clipsSeen.Remove(clip);
        Guard(() => _backend.Release(clip));
    }

    private enum Op { Start, Stop, Pause, Resume, Seek }

    // Backend calls without a closure per play; a failing backend costs sound, never the frame.
    private void Call(Op op, AudioVoice v)
    {
        try
        {
            switch (op)
            {
                case Op.Start: _backend.Start(v); break;
                case Op.Stop: _backend.Stop(v); break;
                case Op.Pause: _backend.Pause(v); break;
                case Op.Resume: _backend.Resume(v); break;
                default: _backend.Seek(v); break;
            }
        }
        catch (Exception e) { Runtime.Log.Exception(e, $"audio backend {_backend.Name}"); }
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Runtime.Log.Exception(e, $"audio backend {_backend.Name}"); }
    }
}
