using Engine.Audio.Synth;
using Engine.Content;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Finds and decodes clips for the resource store. "sounds/hit" tries sounds/hit.wav, then .ogg, then
/// sounds/hit.json (a synth description); a path that already ends in one of these is read as is.
/// Formats other than WAV and synth descriptions need a decoder registered by a backend. Each engine's
/// <see cref="AudioModule"/> has its own (<see cref="AudioModule.ClipLoader"/>), so one engine's decoders never
/// reach another's.
/// </summary>
public sealed class AudioClipLoader
{
    private string[] _extensions = [".wav", ".ogg", ".json"];
    private readonly Dictionary<string, Func<byte[], string, AudioClip>> _decoders = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _gate = new();

    /// <summary>Synthesised clips start rendering on a worker as they load (a real sound device will play them); otherwise they wait until read.</summary>
    public bool RenderSynthAhead { get; set; }

    /// <summary>Adds a decoder for files ending in <paramref name="extension"/> (".ogg"); it throws FormatException on bad data.</summary>
    public void RegisterDecoder(string extension, Func<byte[], string, AudioClip> decode)
    {
        lock (_gate)
        {
            _decoders[extension] = decode;
            if (!Array.Exists(_extensions, e => e.Equals(extension, StringComparison.OrdinalIgnoreCase)))
                _extensions = [.. _extensions[..^1], extension, ".json"];
        }
    }

    /// <summary>True when files ending in <paramref name="extension"/> can be loaded.</summary>
    public bool CanDecode(string extension)
    {
        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) || extension.Equals(".json", StringComparison.OrdinalIgnoreCase)) return true;
        lock (_gate) return _decoders.ContainsKey(extension);
    }

    /// <summary>The clip at a resource path, null when no file exists; throws <see cref="ContentException"/> for bad files.</summary>
    public AudioClip? Load(ResourceStore store, string path)
    {
        var content = store.Content;
        var ext = Path.GetExtension(path);
        var extensions = Volatile.Read(ref _extensions);
        bool explicitExt = Array.Exists(extensions, e => e.Equals(ext, StringComparison.OrdinalIgnoreCase));
        string stem = explicitExt ? path[..^ext.Length] : path;
        foreach (var e in explicitExt ? [ext] : extensions)
        {
            var file = stem + e;
            if (!content.Exists(file)) continue;
            var clip = Read(store, file, e);
            clip.Name = stem[(stem.LastIndexOf('/') + 1)..];
            clip.ResourcePath = path;
            return clip;
        }
        return null;
    }

    private AudioClip Read(ResourceStore store, string file, string ext)
    {
        var content = store.Content;
        var name = Path.GetFileNameWithoutExtension(file);
        if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            content.TryReadText(file, out var text);
            var reader = new ContentReader(store, content.Describe(file));
            using var doc = reader.Parse(text);
            var description = new SynthDescription();
            reader.ReadFields(description, doc.RootElement, "$");
            // Faults show at load; the samples are made when first needed (or ahead, off the frame, with a sound device).
            try
            {
                var clip = AudioClip.CreateDeferred(name, 1, description.sampleRate, description.Check(), description.Render);
                if (RenderSynthAhead) clip.RenderAhead();
                return clip;
            }
            catch (SynthException e) { throw new ContentException(content.Describe(file), e.JsonPath, e.Problem); }
        }
        content.TryReadBytes(file, out var bytes);
        Func<byte[], string, AudioClip>? decode = null;
        if (!ext.Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            lock (_gate) _decoders.TryGetValue(ext, out decode);
            if (decode == null)
                throw new ContentException(content.Describe(file), "$", $"no {ext} decoder in this build; use .wav or a synth description (the desktop backend adds .ogg)");
        }
        try { return decode != null ? decode(bytes, name) : WavCodec.Decode(bytes, name); }
        catch (FormatException e) { throw new ContentException(content.Describe(file), "$", e.Message); }
    }
}
