/*
 * Checks how audio files become clips, from WAV decoding up to loading by resource path. The WAV
 * bytes mostly come from AudioFixture.Riff, which does not use WavCodec, so a decoder error cannot
 * be hidden by a matching encoder error. Some tests call the codec directly, while others put
 * files in a memory content source and load them through a host's resources. Failures are covered
 * as well: broken files, missing clips and scenes that name them.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public class AudioClipLoadingTests
{
    [Fact]
    public void A_16_bit_stereo_wav_loads_by_resource_path_with_its_length_rate_and_samples()
    {
        // 4000 frames of 2 channels at 2 bytes each make 16000 bytes, which is 0.5 s at 8000 Hz.
        var data = new byte[4000 * 2 * 2];
        for (int i = 0; i < 4000; i++)
        {
            // Dividing by 32768 gives the expected floats: 16384 / 32768 = 0.5 and -32768 / 32768
            // = -1.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 4), 16384);      // left: +0.5
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 4 + 2), -32768); // right: -1
        }
        var content = new Engine.Content.MemoryContentSource().Add("sounds/stereo.wav", AudioFixture.Riff(1, 2, 8000, 16, data));
        using var host = Fixtures.Host(content);
        host.Runtime.GetModule<AudioModule>();

        var clip = host.Runtime.Resources.Load<AudioClip>("sounds/stereo")!;

        Assert.Equal("stereo", clip.Name);
        // SampleCount counts frames, not floats: Samples interleaves the channels and holds two
        // values per frame. That makes index 0 left, 1 right and ^2 the left value of the last
        // frame.
        Assert.Equal((2, 8000, 4000), (clip.Channels, clip.SampleRate, clip.SampleCount));
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(0.5f, clip.Samples[0], 5);
        Assert.Equal(-1f, clip.Samples[1], 5);
        Assert.Equal(0.5f, clip.Samples[^2], 5);
        // Loading the same path again must return the same clip object, not a second decoded copy.
        Assert.Same(clip, host.Runtime.Resources.Load<AudioClip>("sounds/stereo"));
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. The wider
    /// integers are signed and little-endian: 00 00 C0 is -4194304, and divided by 8388608 that is
    /// -0.5. In the extensible row the real format follows in the longer fmt chunk.
    /// </summary>
    public static TheoryData<string, ushort, int, byte[], bool, float> Encodings => new()
    {
        { "8-bit PCM", 1, 8, [192], false, 0.5f },
        { "24-bit PCM", 1, 24, [0x00, 0x00, 0xC0], false, -0.5f },
        { "32-bit PCM", 1, 32, [0, 0, 0, 0x40], false, 0.5f },
        { "32-bit float", 3, 32, BitConverter.GetBytes(-0.25f), false, -0.25f },
        { "64-bit float", 3, 64, BitConverter.GetBytes(0.75d), false, 0.75f },
        { "extensible float", 3, 32, BitConverter.GetBytes(0.125f), true, 0.125f },
    };

    [Theory, MemberData(nameof(Encodings))]
    public void Wav_sample_encodings_decode_to_the_same_float_scale(string label, ushort format, int bits, byte[] oneSample, bool extensible, float expected)
    {
        var data = Enumerable.Repeat(oneSample, 100).SelectMany(b => b).ToArray();
        var clip = WavCodec.Decode(AudioFixture.Riff(format, 1, 11025, bits, data, extensible), label);
        Assert.Equal(100, clip.SampleCount);
        Assert.Equal(11025, clip.SampleRate);
        // Checking the last of 100 equal samples also catches a wrong byte stride, which the first
        // sample would not show.
        Assert.Equal(expected, clip.Samples[99], 5);
    }

    [Fact]
    public void Encoding_a_clip_and_reading_it_back_keeps_samples_within_16_bit_precision()
    {
        // The peak of 0.9 stays below full scale, so nothing clips. The 600 values form 300 stereo
        // frames.
        var samples = Enumerable.Range(0, 600).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray();
        var clip = AudioClip.Create("sine", samples, 2, 22050);

        var back = WavCodec.Decode(WavCodec.Encode(clip), "back");
        var backFloat = WavCodec.Decode(WavCodec.Encode(clip, asFloat: true), "backFloat");

        Assert.Equal((2, 22050, 300), (back.Channels, back.SampleRate, back.SampleCount));
        for (int i = 0; i < samples.Length; i++)
        {
            // The tolerance is slightly wider than one 16-bit step of 1/32768. The float encoding
            // has to return the exact values.
            Assert.Equal(samples[i], back.Samples[i], 1f / 30000f);
            Assert.Equal(samples[i], backFloat.Samples[i]);
        }
    }

    [Theory]
    [InlineData("sounds/bad.wav", "not a RIFF/WAVE file")]
    [InlineData("sounds/nodata.wav", "no data chunk")]
    [InlineData("sounds/adpcm.wav", "not supported")]
    [InlineData("sounds/music.ogg", "no .ogg decoder")]
    public void Broken_or_unsupported_files_fail_with_a_message_naming_the_file(string file, string problem)
    {
        // The first 36 bytes are the 12-byte RIFF header, an 8-byte chunk header and 16 bytes of
        // fmt data, so the file ends before any data chunk.
        var fmtOnly = AudioFixture.Riff(1, 1, 8000, 16, [])[..36];
        var content = new MemoryContentSource()
            .Add("sounds/bad.wav", "this is not audio"u8.ToArray())
            .Add("sounds/nodata.wav", fmtOnly)
            .Add("sounds/adpcm.wav", AudioFixture.Riff(2, 1, 8000, 4, new byte[64]))
            .Add("sounds/music.ogg", "OggS"u8.ToArray());
        using var host = Fixtures.Host(content);
        host.Runtime.GetModule<AudioModule>();

        // Resources are requested without an extension, so "sounds/bad.wav" is loaded as
        // "sounds/bad". The message must still give the full file name.
        var e = Assert.Throws<ContentException>(() => host.Runtime.Resources.Load<AudioClip>(file[..file.LastIndexOf('.')]));

        Assert.Contains("content/" + file, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_clip_reads_as_null_and_a_scene_naming_one_fails_at_load()
    {
        using var host = Fixtures.Host(new MemoryContentSource());
        host.Runtime.GetModule<AudioModule>();
        Assert.Null(host.Runtime.Resources.Load<AudioClip>("sounds/none"));

        // A direct load returns null, but a scene that names the clip must throw. The text of the
        // whole exception is searched, so the path may also sit in an inner exception.
        var e = Assert.ThrowsAny<Exception>(() => AudioFixture.Host("\"clip\": \"sounds/none\"").Dispose());
        Assert.Contains("sounds/none", e.ToString());
    }
}

/// <summary>A settings asset holding clips, as a sound catalogue does.</summary>
public sealed class ClipListAsset : Engine.Core.Asset
{
    /// <summary>
    /// The field names match the "clips" and "group" keys of the catalogue JSON.
    /// </summary>
    public List<AudioClip> clips = new();
    public AudioMixerGroup? group;
}

public class AudioContentReferenceTests
{
    [Fact]
    public void An_asset_listing_clips_and_a_mixer_group_loads_before_any_audio_source_exists()
    {
        var content = AudioFixture.Content().Add("Settings/Catalogue.json",
            """{ "type": "ClipListAsset", "clips": [ "sounds/half", "sounds/second" ], "group": "mixers/Main/Music" }""");
        // This host has no scene with an AudioSource, and the test does not ask for the audio
        // module before loading.
        using var host = Fixtures.Host(content);

        var catalogue = host.Runtime.Resources.Load<ClipListAsset>("Settings/Catalogue")!;

        Assert.Equal(["half", "second"], catalogue.clips.Select(c => c.Name));
        Assert.Equal([0.5f, 1f], catalogue.clips.Select(c => c.Length));
        Assert.Equal("Music", catalogue.group!.Name);
        // "mixers/Main/Music" is the mixer's path followed by a group name. The group must belong
        // to the same mixer object that loading "mixers/Main" returns.
        Assert.Same(host.Runtime.Resources.Load<AudioMixer>("mixers/Main"), catalogue.group.Mixer);
    }
}
