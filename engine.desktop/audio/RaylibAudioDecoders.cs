using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Lets an engine's clip loader read compressed files through raylib's decoders (.ogg, .mp3, .qoa). Decoding needs
/// no sound device, so this works on machines without one too.
/// </summary>
public static class RaylibAudioDecoders
{
    /// <summary>Adds the decoders to the clip loader of <paramref name="audio"/>'s engine.</summary>
    public static void Register(AudioModule audio)
    {
        foreach (var ext in new[] { ".ogg", ".mp3", ".qoa" })
            audio.ClipLoader.RegisterDecoder(ext, (bytes, name) => Decode(ext, bytes, name));
    }

    /// <summary>Decodes a whole file of the given kind to a clip; throws FormatException when raylib cannot.</summary>
    public static unsafe AudioClip Decode(string extension, byte[] bytes, string name)
    {
        var wave = Raylib.LoadWaveFromMemory(extension, bytes);
        if (!Raylib.IsWaveValid(wave)) throw new FormatException($"raylib could not decode this {extension} file");
        try
        {
            int channels = (int)wave.Channels;
            long count = (long)wave.SampleCount * channels;
            if (count <= 0 || count > int.MaxValue) throw new FormatException($"{extension} file has {count} samples");
            float* samples = Raylib.LoadWaveSamples(wave);
            try { return AudioClip.Create(name, new ReadOnlySpan<float>(samples, (int)count).ToArray(), channels, (int)wave.SampleRate); }
            finally { Raylib.UnloadWaveSamples(samples); }
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
