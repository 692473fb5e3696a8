/*
 * Measures a headless audio frame at two voice counts, with and without new one-shots. Setup
 * generates a scene with one looping source per speaker from in-memory JSON, then keeps the
 * sources and a short clip for the benchmarks. Both benchmarks step the same host, and the second
 * first starts a shot on each source.
 */
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Bench.Audio;

/// <summary>
/// One headless frame with many sounding voices: looping main clips plus one-shots restarted as they end.
/// The frame itself should allocate nothing; one-shot starts reuse pooled voices.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    private HeadlessHost _host = null!;
    private AudioSource[] _sources = null!;
    private AudioClip _shot = null!;

    [Params(16, 128)]
    public int Speakers;

    [GlobalSetup]
    public void Setup()
    {
        // With $$ only doubled braces interpolate, so single ones stay JSON; pitch cycles through
        // 1, 1.25 and 1.5.
        var objects = string.Join(",", Enumerable.Range(0, Speakers).Select(i =>
            $$"""{ "name": "S{{i}}", "components": [ { "type": "AudioSource", "clip": "sounds/loop", "loop": true, "pitch": {{1 + i % 3 * 0.25f}}, "outputAudioMixerGroup": "mixers/Main/FX" } ] }"""));
        var content = new MemoryContentSource()
            .Add("sounds/loop.json", """{ "synth": true, "sampleRate": 8000, "parts": [ { "type": "Tone", "duration": 2 } ] }""")
            .Add("sounds/shot.json", """{ "synth": true, "sampleRate": 8000, "parts": [ { "type": "Noise", "duration": 0.1 } ] }""")
            .Add("mixers/Main.json", """{ "type": "AudioMixer", "groups": [ { "name": "Master" }, { "name": "FX" } ], "exposed": { "VolumeFX": "FX" } }""")
            .Add("scenes/Main.json", $$"""{ "objects": [ {{objects}} ] }""");
        _host = new HeadlessHost(content, new HeadlessOptions { LogToFile = false });
        _host.LoadScene("Main");
        _sources = _host.Runtime.FindAll<AudioSource>().ToArray();
        // Fetched here so that the lookup and load stay out of the measured frames.
        _shot = _host.Runtime.Resources.Load<AudioClip>("sounds/shot")!;
        _host.Step(10);
    }

    [Benchmark]
    public void FrameWithVoices() => _host.Step(1);

    [Benchmark]
    public void FrameWithOneShotPerSpeaker()
    {
        // A shot lasts 0.1 s, about six frames at 60 per second, so shots from successive calls
        // overlap.
        foreach (var s in _sources) s.PlayOneShot(_shot, 0.5f);
        _host.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
