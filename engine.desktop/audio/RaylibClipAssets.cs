using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// What one clip became in raylib: a Sound plus aliases for overlapping one-shots, and the clip encoded as WAV
/// in native memory for the music streams that play it as a main clip (a stream reads that memory for as long
/// as it lives, so it stays put until every stream is unloaded).
/// </summary>
internal sealed unsafe class RaylibClipAssets
{
    /// <summary>Most copies of one clip that can sound at once as one-shots; beyond that the oldest is cut.</summary>
    public const int MaxOneShotSlots = 8;

    private readonly AudioClip _clip;
    private byte* _wav;
    private int _wavLength;
    private readonly Stack<Music> _freeStreams = new();
    private readonly List<Music> _allStreams = new();

    public RaylibClipAssets(AudioClip clip) => _clip = clip;

    /// <summary>One-shot players: the base sound first, aliases after it.</summary>
    public List<OneShotSlot> Slots { get; } = new();

    public sealed class OneShotSlot(Sound sound)
    {
        public Sound Sound = sound;
        public AudioVoice? Owner;
        public long Serial;
        public long StartedAt;
        public float Volume = -1f, Pitch = -1f;
    }

    /// <summary>A slot for a new one-shot: a free one, a new alias, or the one started longest ago.</summary>
    public OneShotSlot TakeSlot(long now)
    {
        if (Slots.Count == 0) Slots.Add(new OneShotSlot(UploadSound()));
        OneShotSlot? oldest = null;
        foreach (var s in Slots)
        {
            if (s.Owner == null) return s;
            if (oldest == null || s.StartedAt < oldest.StartedAt) oldest = s;
        }
        if (Slots.Count < MaxOneShotSlots)
        {
            // Aliases share the base sound's samples; only an uploaded, valid base may be aliased.
            var alias = Raylib.LoadSoundAlias(Slots[0].Sound);
            var slot = new OneShotSlot(alias);
            Slots.Add(slot);
            return slot;
        }
        Raylib.StopSound(oldest!.Sound);
        oldest.Owner = null;
        return oldest;
    }

    private Sound UploadSound()
    {
        var samples = _clip.Samples;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)_clip.SampleCount,
                SampleRate = (uint)_clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)_clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            if (!Raylib.IsSoundValid(sound)) throw new InvalidOperationException($"raylib could not upload clip '{_clip.Name}'");
            return sound;
        }
    }

    /// <summary>A music stream over the clip, ready to play from its start.</summary>
    public Music TakeStream()
    {
        if (_freeStreams.Count > 0) return _freeStreams.Pop();
        if (_wav == null)
        {
            var bytes = WavCodec.Encode(_clip, asFloat: true);
            _wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_wav, bytes.Length));
            _wavLength = bytes.Length;
        }
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _wav, _wavLength);
        if (!Raylib.IsMusicValid(music)) throw new InvalidOperationException($"raylib could not stream clip '{_clip.Name}'");
        _allStreams.Add(music);
        return music;
    }

    public void ReturnStream(Music music)
    {
        Raylib.StopMusicStream(music);
        _freeStreams.Push(music);
    }

    /// <summary>Unloads from raylib (only while the device is open) and frees the WAV image either way.</summary>
    public void Free(bool deviceReady)
    {
        if (deviceReady)
        {
            // Aliases go before the sound they share samples with, streams before the memory they read.
            for (int i = Slots.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(Slots[i].Sound);
            if (Slots.Count > 0) Raylib.UnloadSound(Slots[0].Sound);
            foreach (var m in _allStreams) Raylib.UnloadMusicStream(m);
        }
        Slots.Clear();
        _allStreams.Clear();
        _freeStreams.Clear();
        if (_wav != null) { NativeMemory.Free(_wav); _wav = null; }
    }
}
