/*
 * Computes an oscillator sample by sample and adds it to the mix, scaled by Gain. Render asks
 * FrequencyAt for the current frequency and advances a running phase by it, so a sweep changes
 * pitch without a jump in the wave. Validate's limits keep the divisions by duration and frequency
 * away from zero.
 */
namespace Engine.Audio.Synth;

/// <summary>An oscillator at a frequency in hertz, optionally sweeping to another frequency over its duration.</summary>
public sealed class Tone : SynthPart
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Starting frequency, hertz.</summary>
    public float frequency = 440f;

    /// <summary>Frequency reached at the end, hertz; 0 keeps the frequency steady.</summary>
    public float sweepTo;

    public SweepCurve sweep = SweepCurve.Exponential;

    /// <summary>Share of a square wave's period spent high, 0..1.</summary>
    public float duty = 0.5f;

    /// <summary>Seconds.</summary>
    public float duration = 0.2f;

    public override float Duration => duration;

    internal override void Render(Span<float> mix, int sampleRate, uint seed)
    {
        int n = Math.Min(mix.Length, (int)(duration * sampleRate));
        double phase = 0; // in periods, kept in 0..1
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float f = FrequencyAt(t / duration);
            float p = (float)phase;
            // The last case is the triangle: it climbs from -1 at phase 0 to 1 at 0.5 and falls
            // back.
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                _ => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            };
            mix[i] += v * Gain(t);
            phase += f / sampleRate;
            // Keeps only the fraction, which the wave formulas rely on.
            phase -= Math.Floor(phase);
        }
    }

    private float FrequencyAt(float u)
    {
        if (sweepTo <= 0f) return frequency;
        // From 220 to 880 Hz, the halfway point is 550 when linear and 440 when exponential, which
        // covers equal musical intervals in equal times.
        return sweep == SweepCurve.Linear ? frequency + (sweepTo - frequency) * u : frequency * MathF.Pow(sweepTo / frequency, u);
    }

    internal override void Validate(string path)
    {
        base.Validate(path);
        // Written as a negated range so that NaN, which fails every comparison, is rejected too.
        if (!(frequency > 0f && frequency < 100_000f)) throw new SynthException(path + ".frequency", "must be a positive number of hertz below 100000");
        if (!(sweepTo >= 0f && sweepTo < 100_000f)) throw new SynthException(path + ".sweepTo", "must be 0 (no sweep) or a positive number of hertz");
        if (!(duty > 0f && duty < 1f)) throw new SynthException(path + ".duty", "must be between 0 and 1");
        if (!(duration > 0f && duration <= 60f)) throw new SynthException(path + ".duration", "must be more than 0 and at most 60 seconds");
    }
}
