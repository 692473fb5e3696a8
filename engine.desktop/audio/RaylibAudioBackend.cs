using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays voices through raylib. One-shots use a clip's Sound and a few aliases of it, so copies overlap
/// instead of restarting each other. Main clips play as music streams over the clip's WAV image, which gives
/// them looping, pause and seeking; streams are fed once per frame in <see cref="Update"/>.
/// Limits: one-shots cannot start part-way in (they always start at 0), at most
/// <see cref="RaylibClipAssets.MaxOneShotSlots"/> copies of one clip sound at once (the oldest is cut), and a
/// stream follows the engine's position only to within <see cref="ResyncSeconds"/>: after a stall (or on a
/// device that does not play in real time) it is sought back to where the engine says the clip is. Every
/// raylib call is made only while the device is ready; without a device the factory hands back the null
/// backend instead.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How far, in seconds, a stream may drift from the engine's position before it is sought back.</summary>
    public const float ResyncSeconds = 0.25f;

    private readonly IAudioDevice _device;
    private readonly Dictionary<int, RaylibClipAssets> _assets = new();
    private long _starts;
    private bool _disposed;

    private RaylibAudioBackend(IAudioDevice device) => _device = device;

    /// <summary>
    /// Opens the sound device and returns a raylib backend, or — when no device is available — logs one warning
    /// and returns a <see cref="NullAudioBackend"/> so the game goes on silently. Compressed clips decode through
    /// <see cref="RaylibAudioDecoders"/>, which the desktop host registers with or without a device.
    /// </summary>
    public static IAudioBackend TryCreate(Logger log, IAudioDevice? device = null)
    {
        device ??= new RaylibAudioDevice();
        try { device.Open(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"No sound: the audio library could not be loaded ({e.Message}); the game runs silently.");
            return new NullAudioBackend();
        }
        if (!device.IsReady)
        {
            log.Warning("No sound device is available; the game runs silently.");
            return new NullAudioBackend();
        }
        log.Info("Sound device ready (raylib).");
        return new RaylibAudioBackend(device);
    }

    public string Name => "raylib";

    public bool IsAudible => Ready;

    private bool Ready => !_disposed && _device.IsReady;

    private sealed class MainStream(Music music, RaylibClipAssets assets)
    {
        public Music Music = music;
        public readonly RaylibClipAssets Assets = assets;
        public float Volume = -1f, Pitch = -1f;
    }

    private RaylibClipAssets Assets(AudioClip clip)
    {
        if (!_assets.TryGetValue(clip.Id, out var a)) _assets[clip.Id] = a = new RaylibClipAssets(clip);
        return a;
    }

    public void Start(AudioVoice voice)
    {
        if (!Ready) return;
        var assets = Assets(voice.Clip);
        if (voice.IsOneShot)
        {
            var slot = assets.TakeSlot(++_starts);
            slot.Owner = voice; slot.Serial = voice.Serial; slot.StartedAt = _starts;
            Apply(slot, voice);
            Raylib.PlaySound(slot.Sound);
            voice.BackendState = slot;
        }
        else
        {
            var stream = new MainStream(assets.TakeStream(), assets);
            stream.Music.Looping = voice.Loop;
            Apply(stream, voice);
            Raylib.PlayMusicStream(stream.Music);
            if (voice.Time > 0f) Raylib.SeekMusicStream(stream.Music, voice.Time);
            voice.BackendState = stream;
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (!Ready) return;
        if (OwnedSlot(voice) is { } slot)
        {
            Raylib.StopSound(slot.Sound);
            slot.Owner = null;
        }
        else if (voice.BackendState is MainStream stream) stream.Assets.ReturnStream(stream.Music);
        voice.BackendState = null;
    }

    public void Pause(AudioVoice voice)
    {
        if (!Ready) return;
        if (OwnedSlot(voice) is { } slot) Raylib.PauseSound(slot.Sound);
        else if (voice.BackendState is MainStream stream) Raylib.PauseMusicStream(stream.Music);
    }

    public void Resume(AudioVoice voice)
    {
        if (!Ready) return;
        if (OwnedSlot(voice) is { } slot) Raylib.ResumeSound(slot.Sound);
        else if (voice.BackendState is MainStream stream) Raylib.ResumeMusicStream(stream.Music);
    }

    public void Seek(AudioVoice voice)
    {
        if (Ready && voice.BackendState is MainStream stream) SeekTo(stream, voice);
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (!Ready) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.BackendState is MainStream stream)
            {
                stream.Music.Looping = v.Loop;
                Apply(stream, v);
                Raylib.UpdateMusicStream(stream.Music);
                if (!v.Paused) Resync(stream, v);
            }
            else if (OwnedSlot(v) is { } slot) Apply(slot, v);
        }
    }

    public void Release(AudioClip clip)
    {
        if (_assets.Remove(clip.Id, out var assets)) assets.Free(Ready);
    }

    public void Dispose()
    {
        if (_disposed) return;
        bool ready = _device.IsReady;
        foreach (var a in _assets.Values) a.Free(ready);
        _assets.Clear();
        if (ready) _device.Close();
        _disposed = true;
    }

    /// <summary>True when raylib reports the voice's sound or stream as playing (diagnostics and tests).</summary>
    public bool IsSounding(AudioVoice voice)
    {
        if (!Ready) return false;
        if (OwnedSlot(voice) is { } slot) return Raylib.IsSoundPlaying(slot.Sound);
        return voice.BackendState is MainStream stream && Raylib.IsMusicStreamPlaying(stream.Music);
    }

    /// <summary>raylib's own position of a main clip's stream in seconds; null for one-shots.</summary>
    public float? StreamPosition(AudioVoice voice)
        => Ready && voice.BackendState is MainStream stream ? Raylib.GetMusicTimePlayed(stream.Music) : null;

    /// <summary>Sounds and aliases made for a clip so far (diagnostics and tests).</summary>
    public int OneShotSlotsOf(AudioClip clip) => _assets.TryGetValue(clip.Id, out var a) ? a.Slots.Count : 0;

    private static RaylibClipAssets.OneShotSlot? OwnedSlot(AudioVoice voice)
        => voice.BackendState is RaylibClipAssets.OneShotSlot slot && slot.Owner == voice && slot.Serial == voice.Serial ? slot : null;

    private static void Apply(RaylibClipAssets.OneShotSlot slot, AudioVoice v)
    {
        float volume = v.Volume, pitch = v.Pitch;
        if (volume != slot.Volume) { Raylib.SetSoundVolume(slot.Sound, volume); slot.Volume = volume; }
        if (pitch != slot.Pitch) { Raylib.SetSoundPitch(slot.Sound, pitch); slot.Pitch = pitch; }
    }

    private static void Resync(MainStream stream, AudioVoice v)
    {
        float length = v.Clip.Length;
        float drift = MathF.Abs(Raylib.GetMusicTimePlayed(stream.Music) - v.Time);
        if (v.Loop) drift = MathF.Min(drift, length - drift);
        if (drift > ResyncSeconds) SeekTo(stream, v);
    }

    // Seeking to the very end of a WAV stream can leave it silent; stay a hair inside.
    private static void SeekTo(MainStream stream, AudioVoice v)
        => Raylib.SeekMusicStream(stream.Music, Math.Min(v.Time, Math.Max(0f, v.Clip.Length - 0.001f)));

    private static void Apply(MainStream stream, AudioVoice v)
    {
        float volume = v.Volume, pitch = v.Pitch;
        if (volume != stream.Volume) { Raylib.SetMusicVolume(stream.Music, volume); stream.Volume = volume; }
        if (pitch != stream.Pitch) { Raylib.SetMusicPitch(stream.Music, pitch); stream.Pitch = pitch; }
    }
}
