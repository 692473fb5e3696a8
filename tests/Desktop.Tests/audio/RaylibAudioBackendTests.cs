/*
 * Tests the raylib sound backend against a device that fails to open, against a real device, and
 * through the decoders that turn a compressed file into a clip. The two playback tests create a
 * backend with TryCreate, give it to the AudioModule of a HeadlessHost and only then load the
 * scene, so the scene's AudioSource plays through that backend. The failing device is a fake,
 * while the real one is opened only if AudioDeviceProbe managed to open a device earlier in the
 * run. Clips are synth descriptions or bytes in memory, so no sound asset is needed on disk.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Hosting;
using Raylib_cs;
using Xunit.Abstractions;

namespace Desktop.Tests.Audio;

public class RaylibAudioBackendTests(ITestOutputHelper output)
{
    private const string Beep = """
        { "synth": true, "sampleRate": 22050, "parts": [ { "type": "Tone", "wave": "Triangle", "frequency": 440, "duration": 1.0 } ] }
        """;

    /// <summary>
    /// Fails in one of two ways: with onOpen set, Open throws it; without it, Open returns normally
    /// but IsReady stays false, as when raylib loads and finds no device.
    /// </summary>
    private sealed class FakeDevice(Exception? onOpen = null) : IAudioDevice
    {
        public int Opens, Closes;
        /// <summary>
        /// The attempt is counted before the throw, so the test can demand one single attempt in
        /// both failure cases.
        /// </summary>
        public void Open() { Opens++; if (onOpen != null) throw onOpen; }
        public bool IsReady => false;
        public void Close() => Closes++;
    }

    public static TheoryData<string> Failures => new() { "no device", "no library" };

    [Theory, MemberData(nameof(Failures))]
    public void Without_a_sound_device_the_factory_warns_once_and_the_game_plays_on_silently(string failure)
    {
        var device = new FakeDevice(failure == "no library" ? new DllNotFoundException("libraylib.so") : null);
        var capture = new CaptureLogSink();
        var log = new Logger();
        log.AddSink(capture);

        // Neither failure may escape as an exception; the caller gets a backend it can use in both
        // cases.
        var backend = RaylibAudioBackend.TryCreate(log, device);

        Assert.IsType<NullAudioBackend>(backend);
        Assert.False(backend.IsAudible);
        Assert.Equal(1, device.Opens);
        var warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("silently", warning.Message);

        using var host = new HeadlessHost(new MemoryContentSource().Add("sounds/beep.json", Beep)
            .Add("scenes/Main.json", """{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "sounds/beep" } ] } ] }"""));
        // The scene's source starts by itself and nothing here calls Play, so the backend has to
        // be in place before the scene loads.
        host.Runtime.GetModule<AudioModule>().UseBackend(backend);
        host.LoadScene("Main");
        host.Step(30);
        var source = host.Runtime.FindFirst<AudioSource>()!;
        Assert.True(source.isPlaying);
        // 30 steps move the source by 0.5 s, half of the 1.0 s beep, so it is still playing; its
        // clock runs on engine steps and needs no device.
        Assert.Equal(0.5f, source.time, 2);
        Assert.Single(((NullAudioBackend)backend).Plays);
    }

    // ALSA's null device swallows sound about a thousand times faster than real time, so this test reads
    // raylib's state right after each call, with a long clip first played at the slowest pitch (hundreds of
    // seconds of device time, still a second or more there); timing itself is the module's job.
    private const string LongTone = """
        { "synth": true, "sampleRate": 22050, "parts": [ { "type": "Tone", "wave": "Triangle", "frequency": 220, "duration": 20 } ] }
        """;

    [SoundDeviceFact]
    public void A_real_device_plays_overlapping_one_shots_and_a_seekable_looping_main_clip()
    {
        output.WriteLine("Sound through: " + AudioDeviceProbe.How);
        using var host = new HeadlessHost(new MemoryContentSource().Add("sounds/tone.json", LongTone)
            .Add("scenes/Main.json", """{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "sounds/tone", "loop": true, "playOnAwake": false } ] } ] }"""));
        var module = host.Runtime.GetModule<AudioModule>();
        var backend = Assert.IsType<RaylibAudioBackend>(RaylibAudioBackend.TryCreate(host.Runtime.Log));
        Assert.True(backend.IsAudible);
        module.UseBackend(backend);
        host.LoadScene("Main");
        var source = host.Runtime.FindFirst<AudioSource>()!;
        var tone = source.clip!;

        source.pitch = AudioSource.MinPitch;
        source.Play();
        for (int i = 0; i < 3; i++) source.PlayOneShot(tone, 0.3f);
        // One main clip and three one-shots make four voices.
        Assert.Equal(4, module.Voices.Count);
        Assert.All(module.Voices, v => Assert.True(backend.IsSounding(v), $"{(v.IsOneShot ? "one-shot" : "main clip")} is not sounding"));
        Assert.Equal(3, backend.OneShotSlotsOf(tone)); // three copies at once: the sound and two aliases

        var main = module.Voices.Single(v => !v.IsOneShot);
        source.pitch = 1.5f;
        source.time = 12f;
        // Asked for 12 s; the upper bound leaves room for what the device consumes between the
        // seek and this read.
        Assert.InRange(backend.StreamPosition(main)!.Value, 11.99f, 12.5f);

        source.Pause();
        Assert.All(module.Voices, v => Assert.False(backend.IsSounding(v)));
        source.UnPause();
        Assert.True(backend.IsSounding(main));

        host.Step(20); // streams are fed every frame and kept near the engine's position
        Assert.True(backend.IsSounding(main));
        // The difference is signed: the stream may trail the engine by 0.3 s, or lead it by the
        // resync threshold plus the same margin.
        Assert.InRange(backend.StreamPosition(main)!.Value - source.time, -0.3f, RaylibAudioBackend.ResyncSeconds + 0.3f);

        source.Stop();
        Assert.False(backend.IsSounding(main));
        Assert.Empty(module.Voices);
        source.PlayOneShot(tone);
        Assert.Equal(3, backend.OneShotSlotsOf(tone)); // freed copies are reused, not multiplied
        Assert.DoesNotContain(host.Lines(LogLevel.Error), _ => true);
    }

    [Fact]
    public unsafe void Compressed_files_load_as_clips_through_the_decoders_raylib_provides()
    {
        // raylib writes QOA but not OGG; both go through the same registered decoder path.
        var samples = Enumerable.Range(0, 2 * 11025).Select(i => MathF.Sin(i * 0.03f) * 0.5f).ToArray();
        using var folder = new TempFolder("clip");
        Directory.CreateDirectory(folder.Path);
        var file = Path.Combine(folder.Path, "wave.qoa");
        fixed (float* data = samples)
        {
            // SampleCount is per channel: 11025 frames of 2 channels cover the 22050 floats of the
            // array, and 32 bits marks them as floats.
            var wave = new Wave { SampleCount = 11025, SampleRate = 22050, SampleSize = 32, Channels = 2, Data = data };
            // WaveFormat and UnloadWave free the wave's buffer, so they must work on raylib's own
            // copy and not on the pinned managed array.
            var formatted = Raylib.WaveCopy(wave);
            Raylib.WaveFormat(ref formatted, 22050, 16, 2);
            Assert.True(Raylib.ExportWave(formatted, file), "raylib could not write the QOA file");
            Raylib.UnloadWave(formatted);
        }
        using var host = new HeadlessHost(new MemoryContentSource().Add("sounds/wave.qoa", File.ReadAllBytes(file)));
        // Decoders have to be registered before the clip is loaded, because the load is what looks
        // for one.
        RaylibAudioDecoders.Register(host.Runtime.GetModule<AudioModule>());

        var clip = host.Runtime.Resources.Load<AudioClip>("sounds/wave")!;

        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(0.5f, clip.Length, 2);
        // Index 4001 is the second channel of frame 2000 (2 * 2000 + 1). QOA is lossy, so only one
        // decimal place is compared.
        Assert.Equal(samples[4001], clip.Samples[4001], 1);
    }
}
