using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources sent to it are scaled by its volume and by every parent's.
/// Content names a group as "mixerPath/GroupName" ("mixers/Main/FX").
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float decibels)
    {
        Mixer = mixer; Name = name; Parent = parent; Decibels = decibels;
    }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group it feeds into; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Attenuation of the group in decibels (0 = unchanged, -80 or less = silent).</summary>
    public float Decibels { get; internal set; }

    /// <summary>Linear gain of this group and all its parents together, 0..1 (more above 0 dB).</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= DecibelsToGain(g.Decibels);
            return gain;
        }
    }

    /// <summary>Linear gain of a decibel value; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= AudioMixer.SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    internal override void DestroyNow() => IsDestroyed = true;
}
