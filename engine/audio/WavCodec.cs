/*
 * Turns WAV bytes into an AudioClip and samples back into WAV bytes, keeping no state between
 * calls. Decode walks the chunks, holds the fmt fields in locals and passes them with the first
 * data chunk to Build, which checks them and converts each sample to float. Encode goes the other
 * way with a fixed 44-byte header followed directly by the samples. Multi-byte values are
 * little-endian on both paths, whatever the machine.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// Reads and writes RIFF/WAVE data: PCM 8, 16, 24 and 32-bit integers and 32 or 64-bit floats, also in the
/// extensible header. Samples come out interleaved as floats in -1..1.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole .wav file; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) throw new FormatException("not a RIFF/WAVE file");
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        // A chunk starts with 8 bytes, a four-letter tag and a size, so a shorter tail ends the
        // walk. Chunks with other tags match neither branch and are stepped over.
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Writers that stream often leave the data size at 0 or 0xFFFFFFFF: take the rest of the file.
            int available = bytes.Length - body;
            // Compared as unsigned, so a size above int.MaxValue is cut to what is left instead of
            // turning negative in the cast. This keeps the slices below within the file.
            int length = size > (uint)available ? available : (int)size;
            if (Tag(bytes, pos, "fmt "))
            {
                if (length < 16) throw new FormatException("fmt chunk is too short");
                var f = bytes.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (length < 26) throw new FormatException("extensible fmt chunk is too short");
                    // In the extensible header the real format code is the first two bytes of the
                    // sub-format field at offset 24, hence the minimum of 26. Build then sees the
                    // same codes as for a plain header.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) throw new FormatException("data chunk comes before the fmt chunk");
                return Build(bytes.Slice(body, length), format, channels, rate, bits, name);
            }
            // Chunk bodies are padded to an even length and the size leaves the pad byte out: a
            // 5-byte body moves the position by 6.
            pos = body + length + (length & 1);
        }
        throw new FormatException(haveFormat ? "no data chunk" : "no fmt chunk");
    }

    private static AudioClip Build(ReadOnlySpan<byte> data, ushort format, ushort channels, int rate, ushort bits, string name)
    {
        // These checks come before the arithmetic: at least one channel and a known bit depth keep
        // the frame divisor below from being zero.
        if (channels < 1 || channels > 8) throw new FormatException($"{channels} channels are not supported");
        if (rate < 1000 || rate > 384_000) throw new FormatException($"sample rate {rate} Hz is out of range");
        int bytesPer = bits / 8;
        bool ok = format switch { FormatPcm => bits is 8 or 16 or 24 or 32, FormatFloat => bits is 32 or 64, _ => false };
        if (!ok) throw new FormatException($"format {format} with {bits}-bit samples is not supported (PCM 8/16/24/32 or float 32/64)");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples, and 2 bytes are ignored.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Integers are divided by half their range, so the lowest value becomes exactly -1 and
            // the highest stays just under 1. 8-bit data is unsigned around 128: 0 gives -1 and
            // 255 gives about 0.992. The 24-bit case shifts up and back down by 8 to spread the
            // sign bit, so FF FF FF reads as -1. Float samples are passed on without clamping.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>Encodes a clip as 16-bit PCM (or 32-bit float when <paramref name="asFloat"/>) .wav bytes.</summary>
    public static byte[] Encode(AudioClip clip, bool asFloat = false) => Encode(clip.Samples, clip.Channels, clip.SampleRate, asFloat);

    /// <summary>Encodes interleaved samples as 16-bit PCM (or 32-bit float) .wav bytes; values are clamped to -1..1.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, bool asFloat = false)
    {
        int bytesPer = asFloat ? 4 : 2;
        int dataSize = interleaved.Length * bytesPer;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size counts what follows its own field: the 44-byte header less the first 8
        // bytes, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], asFloat ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, followed by bytes per frame: 16-bit stereo at 44100 Hz gives 176400
        // and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPer * 8));
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var body = span[44..];
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Full scale is 32768, as in decoding, so 0.5 is stored as 16384 and reads back
            // exactly. 1 would give 32768, one more than a short holds, so the second clamp stores
            // 32767.
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], v);
            else BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f));
        }
        return bytes;
    }

    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
    {
        if (at + 4 > b.Length) return false;
        for (int i = 0; i < 4; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }
}
