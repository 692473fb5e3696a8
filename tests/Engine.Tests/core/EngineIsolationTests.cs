/*
 * Runs two engines in one process and checks that neither sees the other's state. The first test
 * gives each engine its own thread and uses a barrier to make their lifetimes overlap; the second
 * builds both on one thread and customises just one of them.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Core;

public class EngineIsolationTests
{
    [Fact]
    public void Engines_on_two_threads_at_once_each_see_only_their_own()
    {
        // Met twice by each thread: once when both engines exist, and again when both have created
        // an object.
        using var bothBuilt = new Barrier(2);
        var results = new (bool OwnCurrent, bool OwnObject, int Roots)[2];
        // An exception left unhandled on a plain thread would end the process, so each is kept in
        // its thread's slot and asserted after the joins. Slots are per index, so no lock is
        // needed.
        var faults = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var host = Fixtures.HostWithScene($$"""{ "name": "Root{{i}}" }""");
                // The wait gives up after ten seconds instead of hanging when the other thread has
                // failed.
                bothBuilt.SignalAndWait(TimeSpan.FromSeconds(10)); // the other engine exists now too
                host.Step();
                // Names no engine, so the new object has to find its runtime through the current
                // thread.
                var made = new SceneObject("Made");
                bothBuilt.SignalAndWait(TimeSpan.FromSeconds(10));
                // Two roots are expected: the loaded one and "Made". An object that leaked across
                // would give one engine three and the other one.
                results[i] = (Runtime.Current == host.Runtime, made.Runtime == host.Runtime, host.Runtime.Scenes.ActiveScene.Roots.Count);
            }
            catch (Exception e) { faults[i] = e; }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([null, null], faults);
        Assert.Equal([(true, true, 2), (true, true, 2)], results);
    }

    [Fact]
    public void A_text_measurer_and_a_clip_decoder_serve_only_the_engine_they_were_given_to()
    {
        var content = new MemoryContentSource().Add("sounds/music.ogg", "OggS"u8.ToArray());
        using var given = Fixtures.HostWithScene("""{ "name": "Label", "components": [ { "type": "Text", "text": "abc", "fontSize": 10 } ] }""", content);
        using var other = Fixtures.HostWithScene("""{ "name": "Label", "components": [ { "type": "Text", "text": "abc", "fontSize": 10 } ] }""", content);
        given.Runtime.GetModule<UiModule>().TextMeasurer = (line, fontSize) => 100f;
        given.Runtime.GetModule<AudioModule>().ClipLoader.RegisterDecoder(".ogg", (bytes, name) => AudioClip.Create(name, new float[8], 1, 8000));
        other.Runtime.GetModule<AudioModule>();

        Assert.Equal(100f, given.Runtime.FindFirst<Text>()!.PreferredTextSize.X);
        // Without a measurer of its own, this engine falls back to a fixed advance per character:
        // three characters at font size 10.
        Assert.Equal(3 * TextMeasure.Advance * 10f, other.Runtime.FindFirst<Text>()!.PreferredTextSize.X, 1e-4f);
        Assert.Equal(8, given.Runtime.Resources.Load<AudioClip>("sounds/music")!.SampleCount);
        // Both engines share the content source, so the bytes are found here too; it is the
        // missing decoder that makes the load throw.
        var e = Assert.Throws<ContentException>(() => other.Runtime.Resources.Load<AudioClip>("sounds/music"));
        Assert.Contains("no .ogg decoder", e.Message);
    }
}
