/*
 * Tests sound effects, music and their switches on a headless host whose audio backend records
 * plays instead of making sound. Host builds a small catalogue, a mixer and a scene with three
 * audio sources, loads it and waits for the sound system to initialize. Tests then make requests,
 * step the host's clock and inspect the recorded plays, the music source, the mixer and the store.
 * Time moves only when the host is stepped, so a play recorded before any step started within the
 * request itself. Two tests use a bare mixer or catalogue without a host.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Tessel;
using Tessel.Miscellaneous;
using Tessel.Systems;
using Tessel.Systems.Sound;

namespace Game.Tests.Systems;

public sealed class SoundSystemTests(Xunit.Abstractions.ITestOutputHelper output) : DataFolderTest
{

    /// <summary>
    /// Synthesized tones spare the tests real audio files. Effects last 0.2 s and music 4 s.
    /// </summary>
    private static string Clip(float seconds) => $$"""{ "synth": true, "sampleRate": 8000, "parts": [ { "type": "Tone", "frequency": 440, "duration": {{seconds}} } ] }""";

    /// <summary>
    /// The scene wires the system's sources by path to child objects. They have playOnAwake off, so
    /// loading the scene starts no play that would upset the counts.
    /// </summary>
    private HeadlessHost Host(string? soundSettings = null)
    {
        var content = GameHost.Content()
            .Add("mixers/Main.json", """{ "type": "AudioMixer", "groups": [ { "name": "Master" }, { "name": "FX" }, { "name": "Music" } ], "exposed": { "VolumeFX": "FX", "VolumeMusic": "Music" } }""")
            .Add("sounds/a.json", Clip(0.2f)).Add("sounds/b.json", Clip(0.2f))
            .Add("music/one.json", Clip(4f)).Add("music/two.json", Clip(4f))
            .Add("Settings/SoundSettings.json", soundSettings ?? """
                { "type": "SoundSettings",
                  "sounds": [ { "name": "Hit", "clips": [ "sounds/a", "sounds/b" ], "volume": 0.5 }, { "name": "Bite", "clips": [ "sounds/a" ] } ],
                  "music": [ { "name": "Town", "musicClip": "music/one" }, { "name": "Other", "musicClip": "music/two" } ] }
                """)
            .Add("scenes/Main.json", """
                { "objects": [ { "name": "Tessel",
                    "components": [ { "type": "DebugSystem" }, { "type": "SoundSystem", "FXSource": { "ref": "Tessel/FX" },
                                      "ComboSequenceFxSource": { "ref": "Tessel/Combo" }, "musicSource": { "ref": "Tessel/Music" } } ],
                    "children": [
                      { "name": "FX", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "mixers/Main/FX" } ] },
                      { "name": "Combo", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "mixers/Main/FX" } ] },
                      { "name": "Music", "components": [ { "type": "AudioSource", "playOnAwake": false, "outputAudioMixerGroup": "mixers/Main/Music" } ] } ] } ] }
                """);
        var host = GameHost.Create(content, _data);
        host.LoadScene("Main");
        // Must follow the scene load, which creates the instance, and finish before tests use the
        // catalogue and switches.
        GameHost.Await(host, TesselSystem<SoundSystem>.Instance.InitializeAsync);
        return host;
    }

    private static SoundSystem S => TesselSystem<SoundSystem>.Instance;
    /// <summary>
    /// The cast works because a catalogue value is the hash of its name, so a track needs no
    /// enumeration member.
    /// </summary>
    private static readonly Music Other = (Music)NameHash.Of("Other"); // a track only these fixtures list
    private static NullAudioBackend Backend(HeadlessHost host) => (NullAudioBackend)host.Runtime.GetModule<AudioModule>().Backend;
    private static AudioMixer Mixer(HeadlessHost host) => host.Runtime.Resources.Load<AudioMixer>("mixers/Main")!;

    [Fact]
    public void The_catalogue_enumerations_are_the_name_hashes_of_their_names()
    {
        foreach (var s in Enum.GetValues<Sound>().Where(s => s != Sound.None)) Assert.Equal(NameHash.Of(s.ToString()), (int)s);
        foreach (var m in Enum.GetValues<Music>().Where(m => m != Music.None)) Assert.Equal(NameHash.Of(m.ToString()), (int)m);
    }

    /// <summary>
    /// Volume is clamped to 0..1 and then mapped as -80 + 80 × volume: 0.5 gives -40 dB, 1.7 counts
    /// as 1 and gives 0 dB, and -3 counts as 0 and gives -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 0f)]
    [InlineData(-3f, -80f)]
    [InlineData(0.5f, -40f)]
    public void Volumes_map_linearly_onto_decibels(float volume, float decibels)
    {
        var mixer = new AudioMixer();
        mixer.Expose("VolumeFX", mixer.AddGroup("FX"));
        mixer.SetVolume("VolumeFX", volume);
        Assert.True(mixer.GetFloat("VolumeFX", out var db));
        Assert.Equal(decibels, db, 3);
        mixer.SetVolume("VolumeFX", 0.25f);
        Assert.Equal(0.25f, mixer.GetVolume("VolumeFX"), 4);
        // A name that is not exposed reads as 0 instead of throwing.
        Assert.Equal(0f, mixer.GetVolume("NotExposed"));
    }

    [Fact]
    public void A_first_start_turns_both_switches_on_and_stores_them()
    {
        using var host = Host();
        Assert.True(S.SoundOn && S.MusicOn);
        Assert.Equal(1f, Mixer(host).GetVolume("VolumeFX"));
        Assert.Equal(1f, Mixer(host).GetVolume("VolumeMusic"));
        Assert.Equal((1, 1), (host.Runtime.Store.GetInt("SoundOn"), host.Runtime.Store.GetInt("MusicOn")));
    }

    [Fact]
    public void A_stored_music_switch_that_is_off_starts_silenced_and_one_out_of_range_counts_as_on()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "MusicOn": 0, "SoundOn": 7 }""");
        using var host = Host();
        Assert.False(S.MusicOn);
        Assert.True(S.SoundOn);
        Assert.True(Mixer(host).GetFloat("VolumeMusic", out var db) && db <= -80f);
        // The 7 was written back as 1. The fallback of 9 would show if the key were missing.
        Assert.Equal(1, host.Runtime.Store.GetInt("SoundOn", 9));
    }

    /// <summary>
    /// Eight requests arrive at one moment. Plays are at least 0.1 s apart and a request older than
    /// 0.5 s is dropped, so they fall near 0.1, 0.2, 0.3, 0.4 and 0.5 s and the rest are lost.
    /// Frame rounding may push the fifth past the limit, hence four or five.
    /// </summary>
    [Fact]
    public void A_burst_of_requests_is_spaced_by_the_minimum_latency_and_stale_ones_are_dropped()
    {
        using var host = Host();
        double asked = host.Runtime.Time.RealTime;
        for (int i = 0; i < 8; i++) S.PlaySound(Sound.Hit);
        host.StepSeconds(2f);
        var plays = Backend(host).Plays.Where(p => p.OneShot).ToList();
        foreach (var p in plays) output.WriteLine($"{p.Clip} at +{p.RealTime - asked:0.000} s (frame {p.Frame}), volume {p.Volume:0.00}");
        Assert.InRange(plays.Count, 4, 5);
        // Even the first play waits out the 0.1 s. The two extra frames allow for plays starting
        // only on frame boundaries.
        Assert.InRange(plays[0].RealTime - asked, 0.1, 0.1 + 2.0 / 60);
        for (int i = 1; i < plays.Count; i++) Assert.InRange(plays[i].RealTime - plays[i - 1].RealTime, 0.1 - 1e-6, 0.1 + 2.0 / 60);
        Assert.All(plays, p => Assert.True(p.RealTime - asked <= 0.5 + 1e-6));
        // The 0.5 is the volume the catalogue gives for Hit.
        Assert.All(plays, p => Assert.Equal(0.5f, p.Volume, 3));
        Assert.Empty(S.soundsQueue);
    }

    [Fact]
    public void With_sound_off_nothing_is_queued_but_what_was_queued_still_plays()
    {
        using var host = Host();
        // Queued while sound is still on, so this is the single play expected; the two requests
        // after the switch add none.
        S.PlaySound(Sound.Bite);
        S.SoundOn = false;
        S.PlaySound(Sound.Bite);
        S.PlaySoundUnscaled(Sound.Bite);
        host.StepSeconds(1f);
        Assert.Single(Backend(host).Plays);
    }

    /// <summary>
    /// Pitch is 2^(semitones / 12): an octave up, 12, doubles it, and an octave down, -12, halves
    /// it.
    /// </summary>
    [Theory]
    [InlineData(12, 2.0f)]
    [InlineData(0, 1.0f)]
    [InlineData(-12, 0.5f)]
    public void Combo_effects_are_pitched_by_semitones(int semitones, float pitch)
    {
        using var host = Host();
        S.PlayComboSequenceSound(Sound.Bite, semitones);
        // No step is taken, so the combo effect bypasses the queue that spaces ordinary sounds.
        var play = Assert.Single(Backend(host).Plays);
        Assert.Equal(pitch, play.Pitch, 2);
    }

    [Fact]
    public void A_track_change_starts_at_once_when_silent_and_after_the_fade_otherwise()
    {
        using var host = Host();
        S.PlayMusic(Music.Town, loop: true);
        // Nothing was playing, so there is no fade to wait for and the play is recorded before any
        // step.
        var first = Assert.Single(Backend(host).Plays);
        Assert.Equal(("one", true), (first.Clip, first.Loop));

        double asked = host.Runtime.Time.RealTime;
        S.PlayMusic(Other, loop: false);
        // Asking again for the same track during the fade must not start it twice; the final count
        // of two plays checks this.
        S.PlayMusic(Other, loop: false);
        Assert.True(host.StepUntil(() => Backend(host).Plays.Count == 2, 600));
        var second = Backend(host).Plays[1];
        Assert.Equal("two", second.Clip);
        Assert.True(second.RealTime - asked >= 1.5, $"the fade took {second.RealTime - asked:0.00} s");
        // The fade lowered the source's volume, so it must be back at full for the new track.
        Assert.Equal(1f, S.musicSource!.volume);
        Assert.False(S.isFade);
        host.StepSeconds(3f);
        Assert.Equal(2, Backend(host).Plays.Count);
    }

    [Fact]
    public void A_track_started_while_an_earlier_fade_out_runs_keeps_playing_at_full_volume_after_that_fade()
    {
        using var host = Host();
        S.PlayMusic(Music.Town, loop: true);
        S.FadeOutMusic();
        // Half a second lands in the middle of the fade, which the flag and the lowered volume
        // confirm.
        host.StepSeconds(0.5f);
        Assert.True(S.isFade);
        Assert.True(S.musicSource!.volume < 1f);

        S.PlayMusic(Other, loop: true);
        // Far shorter than a whole fade, so the new track must have taken over without waiting for
        // the old one to end.
        host.StepSeconds(0.2f);
        Assert.Equal("two", Backend(host).Plays[^1].Clip);
        host.StepSeconds(3f); // well past the end of the first fade, which stopped the new track for good
        Assert.True(S.musicSource.isPlaying, "the new track was cut off by the old fade");
        Assert.Equal("two", S.musicSource.clip!.Name);
        Assert.Equal(1f, S.musicSource.volume);
        Assert.False(S.isFade);

        S.PlayMusic(Music.Town, loop: true); // and fades work as before afterwards
        Assert.True(host.StepUntil(() => Backend(host).Plays[^1].Clip == "one", 600));
        Assert.True(S.musicSource.isPlaying);
    }

    [Fact]
    public void Two_tracks_play_side_by_side_on_a_second_source()
    {
        using var host = Host();
        // Asking for the same track on both sides plays nothing at all.
        S.PlayMusic(Music.Town, Music.Town, true, false);
        Assert.Empty(Backend(host).Plays);
        // Set before the call, because the second source takes over the first one's volume.
        S.musicSource!.volume = 0.6f;
        S.PlayMusic(Music.Town, Other, true, false);
        Assert.Equal(["one", "two"], Backend(host).Plays.Select(p => p.Clip));
        // The second source is added to the same scene object as the first.
        var sources = S.musicSource.SceneObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count);
        Assert.Equal(0.6f, sources[1].volume);
        Assert.True(sources[0].isPlaying && sources[1].isPlaying);
    }

    [Fact]
    public void Switching_music_off_and_on_restarts_the_track_and_never_stops_it()
    {
        using var host = Host();
        S.PlayMusic(Music.Town, loop: true);
        host.StepSeconds(1f);
        // The position must have moved on first, or the return to 0 below would prove nothing.
        Assert.True(S.musicSource!.time > 0.9f);
        S.MusicOn = false;
        Assert.Equal(0f, S.musicSource.time, 2);
        // Switching off rewinds and silences the track but leaves it playing, so switching on
        // needs no new request.
        Assert.True(S.musicSource.isPlaying);
        host.StepSeconds(0.5f);
        S.MusicOn = true;
        Assert.Equal(0f, S.musicSource.time, 2);
        // Passes only when the stored value is 1; a missing key would read as 5 and give 4.
        Assert.Equal(0, host.Runtime.Store.GetInt("MusicOn", 5) - 1);
    }

    [Fact]
    public void Missing_catalogue_entries_are_reported_and_nothing_plays()
    {
        using var host = Host();
        // Victory is a valid enumeration value, but this fixture's catalogue lists only Hit and
        // Bite.
        S.PlaySoundUnscaled(Sound.Victory);
        S.FadeOutMusic(Music.None);
        // A few frames give a wrongly queued or faded play the chance to show up.
        host.Step(3);
        Assert.Empty(Backend(host).Plays);
        Assert.Equal(["SoundSettings - Не найден звук типа Victory!", "SoundSettings - Не найдена музыка типа None!"], host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_catalogue_validates_names_in_order()
    {
        var settings = new SoundSettings();
        Assert.False(settings.ValidateAll);
        // A new catalogue counts as invalid until it has been checked, even when empty.
        settings.ValueChanged();
        Assert.True(settings.ValidateAll);
        // SetCatalogue refreshes the result itself. The first list fails on a repeated name, the
        // second on a name starting with a digit, which could not be an enumeration member.
        settings.SetCatalogue([new SoundElement { name = "Hit" }, new SoundElement { name = "Hit" }], []);
        Assert.False(settings.ValidateAll);
        settings.SetCatalogue([new SoundElement { name = "Hit" }], [new MusicElement { name = "9Lives" }]);
        Assert.False(settings.ValidateAll);
    }
}
