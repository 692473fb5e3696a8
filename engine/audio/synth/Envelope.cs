namespace Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release amplitude shape, times in seconds. The release takes the last
/// <see cref="release"/> seconds of the part, so a part never rings past its duration.
/// </summary>
public sealed class Envelope
{
    /// <summary>Seconds from silence to full level.</summary>
    public float attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="sustain"/>.</summary>
    public float decay;

    /// <summary>Level held after the decay, 0..1.</summary>
    public float sustain = 1f;

    /// <summary>Seconds of fade to silence at the end of the part.</summary>
    public float release = 0.005f;

    /// <summary>Gain 0..1 at <paramref name="t"/> seconds into a part lasting <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        float releaseStart = duration - release;
        if (release > 0f && t > releaseStart) level *= Math.Max(0f, (duration - t) / release);
        return level;
    }

    internal void Validate(string path)
    {
        if (!(attack >= 0f) || !(decay >= 0f) || !(release >= 0f)) throw new SynthException(path, "attack, decay and release must be 0 or more seconds");
        if (!(sustain >= 0f && sustain <= 1f)) throw new SynthException(path + ".sustain", "must be within 0..1");
    }
}
