namespace Engine.Audio.Synth;

/// <summary>
/// One piece of a synthesised clip: a tone, a noise burst or a group of parts. Content names the kind with
/// its "type" key. Times are in seconds from the start of the enclosing group (or of the clip).
/// </summary>
public abstract class SynthPart
{
    /// <summary>Seconds of delay before the part (within a sequence: the gap after the previous part).</summary>
    public float start;

    /// <summary>Linear gain of the part, 0..1 and above (the clip is clipped to -1..1 at the end).</summary>
    public float volume = 1f;

    /// <summary>Optional attack-decay-sustain-release shape over the part's duration.</summary>
    public Envelope? envelope;

    /// <summary>Seconds the part sounds, not counting <see cref="start"/>.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds of sound rendering the part takes: its own duration plus, for a group, what its parts take.</summary>
    internal virtual double RenderSeconds => Duration;

    /// <summary>Adds the part into <paramref name="mix"/> (mono), its first sample at index 0 of the span.</summary>
    internal abstract void Render(Span<float> mix, int sampleRate, uint seed);

    /// <summary>Throws <see cref="SynthException"/> with a readable problem for impossible values.</summary>
    internal virtual void Validate(string path)
    {
        if (start < 0f || !float.IsFinite(start)) throw new SynthException(path + ".start", "must be 0 or more seconds");
        if (volume < 0f || !float.IsFinite(volume)) throw new SynthException(path + ".volume", "must be 0 or more");
        envelope?.Validate(path + ".envelope");
    }

    /// <summary>The part's gain at <paramref name="t"/> seconds into it: volume times the envelope.</summary>
    protected float Gain(float t) => envelope == null ? volume : volume * envelope.Level(t, Duration);
}
