using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Content with small clips and a mixer, and a scene holding one speaker object.</summary>
internal static class AudioFixture
{
    public const string Mixer = """
        { "type": "AudioMixer",
          "groups": [ { "name": "Master" }, { "name": "FX", "parent": "Master" }, { "name": "Music", "parent": "Master", "volume": -6 } ],
          "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music", "VolumeMaster": "Master" } }
        """;

    /// <summary>A mono 16-bit WAV of <paramref name="seconds"/> at 8 kHz, written by hand (not by the codec under test).</summary>
    public static byte[] Wav16(float seconds, int rate = 8000, int channels = 1, short value = 1000)
    {
        int frames = (int)(seconds * rate);
        var data = new byte[frames * channels * 2];
        for (int i = 0; i < frames * channels; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), value);
        return Riff(1, channels, rate, 16, data);
    }

    /// <summary>RIFF/WAVE bytes: fmt chunk, an odd-sized chunk the reader must skip, then data.</summary>
    public static byte[] Riff(ushort format, int channels, int rate, int bits, byte[] data, bool extensible = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write(format); w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static MemoryContentSource Content() => new MemoryContentSource()
        .Add("sounds/half.wav", Wav16(0.5f))
        .Add("sounds/second.wav", Wav16(1f))
        .Add("mixers/Main.json", Mixer);

    /// <summary>A host whose scene "Main" holds "Speaker" with an AudioSource built from <paramref name="sourceFields"/> (JSON members).</summary>
    public static HeadlessHost Host(string sourceFields = "\"clip\": \"sounds/second\", \"playOnAwake\": false", MemoryContentSource? content = null)
    {
        content ??= Content();
        return Fixtures.HostWithScene($$"""{ "name": "Speaker", "components": [ { "type": "AudioSource", {{sourceFields}} } ] }""", content);
    }

    public static AudioSource Speaker(this HeadlessHost host) => host.Runtime.FindFirst<AudioSource>()!;

    public static NullAudioBackend Null(this HeadlessHost host) => (NullAudioBackend)host.Runtime.GetModule<AudioModule>().Backend;
}
