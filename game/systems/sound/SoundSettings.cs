using Engine.Content;
using Tessel.Systems.Debugging;

namespace Tessel.Systems.Sound;

/// <summary>The sound catalogue: named effects and tracks, and the timing of the effect queue and music fades.</summary>
public sealed class SoundSettings : TesselSystemSettings<SoundSettings>
{
    /// <summary>Shortest interval between two queued effects, seconds.</summary>
    public float minFXLatency = 0.1f;

    /// <summary>Longest a queued effect may wait before it is dropped, seconds.</summary>
    public float maxFXLatency = 0.5f;

    /// <summary>Nominal length of a music fade-out, seconds.</summary>
    public float musicFadeOutLength = 1.5f;

    /// <summary>Fraction of the starting volume at which a fade ends.</summary>
    public float minFadeVolumeMultiplier = 0.2f;

    [Serialize] private SoundElement[] sounds = [];
    [Serialize] private MusicElement[] music = [];

    public override bool ValidateAll
    {
        get
        {
            if (!valueChanged) return false;
            var s = sounds.ToList();
            var m = music.ToList();
            return ValidateStringsBase(s, e => e.name) && ValidateDuplicateBase(s, e => e.name)
                && ValidateStringsBase(m, e => e.name) && ValidateDuplicateBase(m, e => e.name);
        }
    }

    public SoundElement? GetSoundElement(Sound soundType)
    {
        foreach (var e in sounds) if (NameHash.Of(e.name) == (int)soundType) return e;
        DebugSystem.LogError($"SoundSettings - Не найден звук типа {soundType}!");
        return null;
    }

    public MusicElement? GetMusicElement(Music musicType)
    {
        foreach (var e in music) if (NameHash.Of(e.name) == (int)musicType) return e;
        DebugSystem.LogError($"SoundSettings - Не найдена музыка типа {musicType}!");
        return null;
    }

    /// <summary>For tools and tests: replaces the catalogue's lists.</summary>
    internal void SetCatalogue(SoundElement[] effects, MusicElement[] tracks) { sounds = effects; music = tracks; }
}
