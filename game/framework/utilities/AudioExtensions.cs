using Engine.Audio;

namespace Tessel.Miscellaneous;

/// <summary>Maps a 0..1 volume onto a mixer's exposed decibel parameter (-80..0 dB, linearly) and back.</summary>
public static class AudioExtensions
{
    private const float MinDecibels = -80f;

    public static void SetVolume(this AudioMixer mixer, string exposedName, float value)
        => mixer.SetFloat(exposedName, MinDecibels + (0f - MinDecibels) * Math.Clamp(value, 0f, 1f));

    /// <summary>The parameter as 0..1; 0 when the mixer does not expose it.</summary>
    public static float GetVolume(this AudioMixer mixer, string exposedName)
        => mixer.GetFloat(exposedName, out var db) ? Math.Clamp((db - MinDecibels) / (0f - MinDecibels), 0f, 1f) : 0f;
}
