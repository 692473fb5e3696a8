/*
 * Loads sound descriptions written in JSON through a headless host and checks the clips made from
 * them: their length, waveform, pitch, seeding, error reports and size limit. Most tests go
 * through one helper that builds a new host per clip and then work on the samples as plain
 * numbers. The last test keeps its host open and swaps the audio backend, to see when samples are
 * made rather than what they hold.
 */
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public class SynthClipTests
{
    /// <summary>
    /// Lasts 0.25 + 0.55 + 0.2 = 1 second, which is 8000 samples at this rate; the last test relies
    /// on that count as well.
    /// </summary>
    private const string Jingle = """
        { "synth": true, "sampleRate": 8000, "mode": "Sequence", "parts": [
            { "type": "Tone", "wave": "Square", "frequency": 400, "duration": 0.25, "volume": 0.5 },
            { "type": "Group", "start": 0.05, "parts": [
                { "type": "Tone", "wave": "Saw", "frequency": 200, "sweepTo": 800, "duration": 0.3 },
                { "type": "Noise", "start": 0.1, "duration": 0.4, "lowPass": 2000, "volume": 0.3,
                  "envelope": { "attack": 0.01, "decay": 0.1, "sustain": 0.5, "release": 0.1 } } ] },
            { "type": "Tone", "wave": "Triangle", "frequency": 100, "duration": 0.2 } ] }
        """;

    /// <summary>
    /// Each call has its own host, so two loads of one text cannot share a cached clip. The audio
    /// module is fetched for its effect on the host, before the clip is loaded.
    /// </summary>
    private static AudioClip Load(string json, string path = "sounds/jingle")
    {
        using var host = Fixtures.Host(new MemoryContentSource().Add(path + ".json", json));
        host.Runtime.GetModule<AudioModule>();
        return host.Runtime.Resources.Load<AudioClip>(path)!;
    }

    [Fact]
    public void A_description_renders_the_same_samples_every_time_with_the_length_of_its_sequence()
    {
        var a = Load(Jingle);
        var b = Load(Jingle);

        // 0.25 + (0.05 gap + layered group lasting max(0.3, 0.1 + 0.4)) + 0.2
        Assert.Equal(1.0f, a.Length, 3);
        Assert.Equal((1, 8000), (a.Channels, a.SampleRate));
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        // Shows that the equal samples above come from two separate renderings.
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_square_tone_alternates_at_its_frequency_and_volume()
    {
        var clip = Load("""{ "synth": true, "sampleRate": 8000, "parts": [ { "type": "Tone", "wave": "Square", "frequency": 100, "duration": 0.5, "volume": 0.4 } ] }""");

        var s = clip.Samples;
        Assert.All(s.ToArray(), v => Assert.Equal(0.4f, MathF.Abs(v), 5));
        int rises = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] > 0) rises++;
        // 100 Hz for half a second is 50 periods. A wave that starts high has no rise at its very
        // start, which leaves 49.
        Assert.InRange(rises, 49, 50);
    }

    [Fact]
    public void A_sweep_rises_in_pitch_and_an_envelope_fades_in_and_out()
    {
        var clip = Load("""
            { "synth": true, "sampleRate": 16000, "parts": [ { "type": "Tone", "frequency": 200, "sweepTo": 1600, "duration": 1,
              "envelope": { "attack": 0.1, "decay": 0, "sustain": 1, "release": 0.1 } } ] }
            """);

        var s = clip.Samples.ToArray();
        // Counts upward crossings of zero, one for each period of the tone.
        int Crossings(int from, int to) { int n = 0; for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++; return n; }
        // A tenth of a second holds 20 periods at 200 Hz and 160 at 1600 Hz. The pitch also moves
        // within each window, so the ratio falls below 8, and 4 leaves room for that.
        Assert.True(Crossings(14400, 16000) > 4 * Crossings(0, 1600), "the last tenth should be far higher than the first");
        Assert.Equal(0f, s[0], 3);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        // Samples 1000 to 1599 cover 62.5 to 100 ms, the last stretch of the attack, where a
        // straight fade has passed 0.6 of full gain.
        Assert.True(s[1000..1600].Max() > 0.5f, "after the attack the tone is loud");
        // 80 samples at 16 kHz are 5 ms, a twentieth of the attack, so a straight fade has reached
        // about 0.05.
        Assert.True(s[0..80].Max() < 0.06f, "the first 5 ms are still fading in");
    }

    [Fact]
    public void Noise_parts_differ_by_seed_and_repeat_with_the_same_seed()
    {
        static string Noise(uint seed) => $$"""{ "synth": true, "sampleRate": 8000, "seed": {{seed}}, "parts": [ { "type": "Noise", "duration": 0.1 } ] }""";
        var a = Load(Noise(7)); var b = Load(Noise(7)); var c = Load(Noise(8));

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
        // The range is wide because 800 samples stray somewhat from the ideal mean.
        Assert.InRange(a.Samples.ToArray().Average(v => v * v), 0.25f, 0.42f); // white noise in -1..1 has power 1/3
    }

    [Theory]
    [InlineData("""{ "synth": true, "parts": [ { "type": "Tone", "duration": -1 } ] }""", "$.parts[0].duration")]
    [InlineData("""{ "synth": true, "parts": [ { "type": "Group", "parts": [ { "type": "Tone", "frequency": 0 } ] } ] }""", "$.parts[0].parts[0].frequency")]
    [InlineData("""{ "synth": true, "parts": [] }""", "$.parts")]
    [InlineData("""{ "parts": [ { "type": "Tone" } ] }""", "$.synth")]
    [InlineData("""{ "synth": true, "parts": [ { "type": "Tone", "wave": "Sawtooth" } ] }""", "$.parts[0].wave")]
    [InlineData("""{ "synth": true, "parts": [ { "type": "Chord" } ] }""", "$.parts[0].type")]
    public void Bad_descriptions_fail_naming_the_file_and_the_json_path(string json, string jsonPath)
    {
        // Load does not touch the samples, so the error has to come from loading itself and not
        // from a later rendering.
        var e = Assert.Throws<ContentException>(() => Load(json, "sounds/bad"));
        Assert.Equal("content/sounds/bad.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
    }

    /// <summary>
    /// The parts have no start and no sequence mode, so they sound together. Seconds are written in
    /// the current culture, so pass whole numbers.
    /// </summary>
    private static string Layers(int count, float seconds) =>
        $$"""{ "synth": true, "sampleRate": 8000, "parts": [ {{string.Join(", ", Enumerable.Repeat($$"""{ "type": "Tone", "duration": {{seconds}} }""", count))}} ] }""";

    [Fact]
    public void A_clip_whose_parts_add_up_to_more_sound_than_eight_full_voices_is_refused_before_rendering()
    {
        // Eight parts of 60 seconds make exactly 480, which is still allowed, and the clip stays
        // 60 seconds long because they overlap. A ninth makes 540.
        Assert.Equal(60f, Load(Layers(8, 60)).Length, 2);
        var e = Assert.Throws<ContentException>(() => Load(Layers(9, 60), "sounds/thick"));
        Assert.Equal(("content/sounds/thick.json", "$.parts"), (e.File, e.JsonPath));
        Assert.Contains("the parts add up to 540 seconds of sound to render; a clip may have at most 480", e.Message);
        // Two thousand long layered parts held the start-up for 71 s; refused at once now.
        Assert.Throws<ContentException>(() => Load(Layers(2000, 60), "sounds/thick"));
    }

    /// <summary>
    /// Claims to be audible and does nothing else, so the audio module acts as if a device were
    /// there.
    /// </summary>
    private sealed class AudibleBackend : IAudioBackend
    {
        public string Name => "test device";
        public bool IsAudible => true;
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void Pause(AudioVoice voice) { }
        public void Resume(AudioVoice voice) { }
        public void Seek(AudioVoice voice) { }
        public void Update(IReadOnlyList<AudioVoice> voices) { }
        public void Release(AudioClip clip) { }
        public void Dispose() { }
    }

    [Fact]
    public void Clips_are_made_only_when_read_without_a_device_and_ahead_with_one()
    {
        // The same description under two names, so the second load cannot return the clip already
        // made for the first.
        using var host = Fixtures.Host(new MemoryContentSource().Add("sounds/a.json", Jingle).Add("sounds/b.json", Jingle));
        var audio = host.Runtime.GetModule<AudioModule>();
        var silent = host.Runtime.Resources.Load<AudioClip>("sounds/a")!;
        Assert.False(silent.IsRendered);
        // The count must be known before rendering; the next line reads the samples, which is what
        // makes them.
        Assert.Equal(8000, silent.SampleCount);
        Assert.Equal(silent.SampleCount, silent.Samples.Length);
        Assert.True(silent.IsRendered);

        audio.UseBackend(new AudibleBackend());
        var played = host.Runtime.Resources.Load<AudioClip>("sounds/b")!;
        // Waits on the flag alone: reading the samples here would render them on this thread and
        // hide a worker that never ran.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!played.IsRendered && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
        Assert.True(played.IsRendered, "the clip was not made ahead on a worker");
        Assert.True(played.Samples.SequenceEqual(silent.Samples));
    }
}
