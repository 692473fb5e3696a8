/*
 * Mixes child parts into a private buffer, then adds it to the caller's mix under the group's own
 * gain. Duration and Render place the children by the same rules, so length and sound agree.
 * Groups can nest, because each of these methods recurses through the children.
 */
namespace Engine.Audio.Synth;

/// <summary>Several parts mixed together (layered at their start offsets) or played in turn.</summary>
public sealed class Group : SynthPart
{
    public GroupMode mode = GroupMode.Layer;

    public List<SynthPart> parts = new();

    public override float Duration
    {
        get
        {
            float end = 0f, cursor = 0f;
            foreach (var p in parts)
            {
                // Two 0.2 s parts, the second with a start of 0.1, last 0.3 s layered and 0.5 s in
                // sequence.
                if (mode == GroupMode.Layer) end = Math.Max(end, p.start + p.Duration);
                else { cursor += p.start + p.Duration; end = cursor; }
            }
            return end;
        }
    }

    internal override double RenderSeconds
    {
        get
        {
            double total = Duration;
            foreach (var p in parts) total += p.RenderSeconds;
            return total;
        }
    }

    internal override void Render(Span<float> mix, int sampleRate, uint seed)
    {
        float duration = Duration;
        int n = Math.Min(mix.Length, (int)(duration * sampleRate));
        // Parts render into their own buffer so the group's volume and envelope shape them as one.
        var own = new float[n];
        float cursor = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            float at = mode == GroupMode.Layer ? p.start : cursor + p.start;
            cursor = at + p.Duration;
            int offset = (int)(at * sampleRate);
            // Nothing of this part would fit, and AsSpan throws for an offset past the end.
            if (offset >= n) continue;
            // The index goes into the seed so that sibling noise parts differ yet repeat on each
            // render; overflow just wraps.
            p.Render(own.AsSpan(offset), sampleRate, unchecked(seed * 31u + (uint)i + 1u));
        }
        for (int i = 0; i < n; i++) mix[i] += own[i] * Gain((float)i / sampleRate);
    }

    internal override void Validate(string path)
    {
        base.Validate(path);
        if (parts.Count == 0) throw new SynthException(path + ".parts", "a group needs at least one part");
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] == null) throw new SynthException($"{path}.parts[{i}]", "a part cannot be null");
            parts[i].Validate($"{path}.parts[{i}]");
        }
        // Comes last because Duration dereferences each part, so the null checks must have passed.
        if (Duration > 60f) throw new SynthException(path, "a clip lasts at most 60 seconds");
    }
}
