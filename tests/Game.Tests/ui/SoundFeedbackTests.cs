/*
 * Plays level one with the autoplay bot and checks which sounds reach the null audio backend.
 * Listen notes the real time of each game event, and the tests compare those times, or the gains,
 * with the recorded plays. The settings test writes its store before the Playthrough starts, so
 * that the game runs with the switch already off.
 */
using Engine.Audio;
using Engine.Core;
using Game.Tests.Gameplay;
using Tessel.Systems.GlobalEvents;

namespace Game.Tests.UI;

public sealed class SoundFeedbackTests : DataFolderTest
{
    // Real times of the events that cause the sounds, and of the plays the null audio backend saw.
    private sealed class Listen : IDisposable
    {
        public readonly Dictionary<string, List<double>> Events = new();
        private readonly Runtime _rt;
        /// <summary>
        /// The handlers are kept in fields so that Dispose can remove the same delegates it added;
        /// a lambda written out again would not match.
        /// </summary>
        private readonly Action _shot, _won;
        private readonly Action<Engine.Core.Transform, System.Numerics.Quaternion, SceneObject> _landed, _bitten;

        public Listen(Runtime rt)
        {
            _rt = rt;
            _shot = () => Note("Launch");
            _won = () => Note("Victory");
            // Only the body named Hips counts as a landing; other planted bodies are ignored.
            _landed = (t, _, _) => { if (t.Name == "Hips") Note("Land"); };
            // One infection is expected to cause two sounds, so it is noted under both names.
            _bitten = (_, _, _) => { Note("Bite"); Note("Infect"); };
            Cannon.OnShoot += _shot;
            GroundCheckRigBot.onPlanted += _landed;
            Unit.onInfected += _bitten;
            GlobalEventsSystem.Instance.Subscribe(GlobalEventType.Victory, _won);
        }

        private void Note(string what)
        {
            if (!Events.TryGetValue(what, out var list)) Events[what] = list = new();
            list.Add(_rt.Time.RealTime);
        }

        /// <summary>
        /// The first three events are static and would otherwise keep this listener, and its
        /// runtime, alive into later tests.
        /// </summary>
        public void Dispose()
        {
            Cannon.OnShoot -= _shot;
            GroundCheckRigBot.onPlanted -= _landed;
            Unit.onInfected -= _bitten;
            if (GlobalEventsSystem.Exists) GlobalEventsSystem.Instance.Unsubscribe(GlobalEventType.Victory, _won);
        }
    }

    private static IReadOnlyList<AudioPlayRecord> Plays(Runtime rt) => ((NullAudioBackend)rt.GetModule<AudioModule>().Backend).Plays;

    private static void WriteStore(string folder, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), json);
    }

    [Fact]
    public void The_bot_playing_level_one_hears_each_event_within_the_sound_queues_latency()
    {
        using var play = new Playthrough(_data);
        // Declared after play, so it is disposed first and unsubscribes before the playthrough is
        // torn down.
        using var listen = new Listen(play.Runtime);
        AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
        Assert.True(play.Game.Host.StepUntil(() => listen.Events.ContainsKey("Victory"), 6000), "level 1 was not won");
        // Runs on past the win so that the Victory sound, allowed half a second of delay, can
        // still be recorded.
        play.Game.Host.StepSeconds(2f);
        var plays = Plays(play.Runtime);
        foreach (var sound in new[] { "Launch", "Land", "Bite", "Infect", "Victory" })
        {
            Assert.True(listen.Events.ContainsKey(sound), $"no {sound} event");
            double at = listen.Events[sound][0];
            const double latency = 0.5;
            // Only the first event of each kind is checked: a Launch at 3.00 needs a play between
            // 3.00 and 3.50, with a tiny margin for rounding. EndsWith lets the clip name carry a
            // prefix.
            Assert.True(plays.Any(p => p.Clip.EndsWith(sound) && p.RealTime >= at - 1e-6 && p.RealTime <= at + latency),
                $"{sound} at {at:0.00}: plays {string.Join(", ", plays.Where(p => p.Clip.EndsWith(sound)).Select(p => p.RealTime.ToString("0.00")))}");
        }
        Assert.Contains(plays, p => p.Clip == "Town" && p.Loop && p.Gain > 0f);
    }

    [Theory]
    [InlineData("SoundOn")]
    [InlineData("MusicOn")]
    public void A_switch_stored_off_silences_its_sounds(string key)
    {
        WriteStore(_data, $$"""{ "{{key}}": 0 }""");
        using var play = new Playthrough(_data);
        using var listen = new Listen(play.Runtime);
        AutoplayBot.Attach(play.Runtime, play.Game.Host.Input);
        // The result is not asserted, so a run that ends without a win still goes on to the sound
        // checks.
        play.Game.Host.StepUntil(() => listen.Events.ContainsKey("Victory"), 6000);
        play.Game.Host.StepSeconds(2f);
        var plays = Plays(play.Runtime);
        if (key == "SoundOn")
        {
            // Plays that do not loop count as sound effects. A silenced one may still be recorded,
            // so the gain is checked, and the Town music must stay audible.
            Assert.DoesNotContain(plays, p => !p.Loop && p.Gain > 0f);
            Assert.Contains(plays, p => p.Clip == "Town" && p.Gain > 0f);
        }
        else
        {
            Assert.DoesNotContain(plays, p => p.Clip == "Town" && p.Gain > 0f);
            Assert.Contains(plays, p => p.Clip.EndsWith("Launch") && p.Gain > 0f);
        }
    }
}
