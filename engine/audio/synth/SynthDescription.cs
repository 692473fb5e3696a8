namespace Engine.Audio.Synth;

/// <summary>
/// A small data description of a sound: parts layered or in sequence, rendered to a mono clip. The same
/// description always renders the same samples (noise comes from seeded generators).
/// <code>{ "synth": true, "sampleRate": 22050, "mode": "Sequence", "parts": [
///   { "type": "Tone", "wave": "Square", "frequency": 660, "duration": 0.08 },
///   { "type": "Tone", "wave": "Square", "frequency": 990, "duration": 0.12,
///     "envelope": { "attack": 0.005, "decay": 0.04, "sustain": 0.5, "release": 0.05 } } ] }</code>
/// </summary>
public sealed class SynthDescription
{
    /// <summary>
    /// Most seconds of sound the parts of one clip may add up to (eight full-length voices): clips once rendered on the
    /// main thread while content loaded, and 2,000 long layered parts once held the start-up for over a minute.
    /// </summary>
    public const double MaxRenderSeconds = 8 * 60;

    /// <summary>Marks a .json file as a synthesised clip; must be true.</summary>
    public bool synth;

    /// <summary>Frames per second of the rendered clip, hertz.</summary>
    public int sampleRate = 44100;

    /// <summary>Gain applied to the whole mix before clipping to -1..1.</summary>
    public float volume = 1f;

    /// <summary>Seed of the parts' noise generators.</summary>
    public uint seed = 1;

    public GroupMode mode = GroupMode.Layer;

    public List<SynthPart> parts = new();

    /// <summary>Checks the description and returns how many frames it renders to, without rendering; throws <see cref="SynthException"/> for impossible values.</summary>
    public int Check() => Checked().Frames;

    /// <summary>Renders the mono samples (-1..1 at <see cref="sampleRate"/>); throws <see cref="SynthException"/> for impossible values.</summary>
    public float[] Render()
    {
        var (root, frames) = Checked();
        var mix = new float[frames];
        root.Render(mix, sampleRate, seed);
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i] * volume, -1f, 1f);
        return mix;
    }

    private (Group Root, int Frames) Checked()
    {
        if (!synth) throw new SynthException("$.synth", "a synthesised clip file needs \"synth\": true");
        if (sampleRate < 8000 || sampleRate > 96000) throw new SynthException("$.sampleRate", "must be 8000..96000 Hz");
        if (!(volume >= 0f)) throw new SynthException("$.volume", "must be 0 or more");
        var root = new Group { mode = mode, parts = parts };
        root.Validate("$");
        double work = root.RenderSeconds - root.Duration;
        if (work > MaxRenderSeconds)
            throw new SynthException("$.parts", $"the parts add up to {work:0} seconds of sound to render; a clip may have at most {MaxRenderSeconds:0}");
        return (root, (int)MathF.Ceiling(root.Duration * sampleRate));
    }
}
