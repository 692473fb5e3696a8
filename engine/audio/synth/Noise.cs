namespace Engine.Audio.Synth;

/// <summary>White noise from a seeded generator, optionally softened by a one-pole low-pass filter.</summary>
public sealed class Noise : SynthPart
{
    /// <summary>Seconds.</summary>
    public float duration = 0.2f;

    /// <summary>Cut-off of the low-pass filter in hertz; 0 leaves the noise white.</summary>
    public float lowPass;

    /// <summary>Generator seed; 0 derives one from the part's place in the clip, so every part differs.</summary>
    public uint seed;

    public override float Duration => duration;

    internal override void Render(Span<float> mix, int sampleRate, uint derivedSeed)
    {
        int n = Math.Min(mix.Length, (int)(duration * sampleRate));
        uint state = seed != 0 ? seed : derivedSeed;
        if (state == 0) state = 0x9E3779B9u;
        float alpha = lowPass > 0f ? 1f - MathF.Exp(-MathF.Tau * lowPass / sampleRate) : 1f;
        float filtered = 0f;
        for (int i = 0; i < n; i++)
        {
            // xorshift32: tiny, fast and the same on every machine.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state >> 8) * (2f / 16777216f) - 1f;
            filtered += alpha * (white - filtered);
            mix[i] += filtered * Gain((float)i / sampleRate);
        }
    }

    internal override void Validate(string path)
    {
        base.Validate(path);
        if (!(duration > 0f && duration <= 60f)) throw new SynthException(path + ".duration", "must be more than 0 and at most 60 seconds");
        if (!(lowPass >= 0f)) throw new SynthException(path + ".lowPass", "must be 0 (off) or a positive number of hertz");
    }
}
