/*
 * Checks the mixer through real runtimes built by AudioFixture, both with a mixer loaded from
 * content and with one assembled in code. A test changes an exposed parameter by name, then reads
 * the effect where it lands: on the group's Decibels, on a live voice's Volume in AudioModule, or
 * on the Gain that the null backend recorded when a play began. Broken mixer files must fail while
 * loading. The tests share no state, since each makes and disposes its own host.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void Exposed_parameters_are_set_and_read_by_name_and_unknown_names_change_nothing()
    {
        using var host = AudioFixture.Host();
        var mixer = host.Runtime.Resources.Load<AudioMixer>("mixers/Main")!;

        Assert.True(mixer.GetFloat("VolumeMusic", out var music));
        Assert.Equal(-6f, music);
        Assert.True(mixer.SetFloat("VolumeFX", -20f));
        Assert.True(mixer.GetFloat("VolumeFX", out var fx));
        Assert.Equal(-20f, fx);

        Assert.False(mixer.SetFloat("volumefx", 0f));
        Assert.False(mixer.SetFloat("Music", 0f)); // a group's name is not a parameter
        Assert.False(mixer.GetFloat("VolumeVoice", out var none));
        Assert.Equal(0f, none);
        // FX comes before Music in the group order, and the untouched first group stays at 0 dB.
        // The refused calls above left these values alone.
        Assert.Equal([0f, -20f, -6f], mixer.Groups.Select(g => g.Decibels));
    }

    /// <summary>
    /// Gain is 10^(dB/20): -6.0206 dB gives 0.5 and -20 dB gives 0.1. At -80 dB it is 0.0001, which
    /// equals 0 at the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData("VolumeFX", 0f, 1f)]
    [InlineData("VolumeFX", -6.0206f, 0.5f)]
    [InlineData("VolumeFX", -20f, 0.1f)]
    [InlineData("VolumeFX", -80f, 0f)]
    [InlineData("VolumeMaster", -6.0206f, 0.5f)] // a parent group scales its children
    [InlineData("VolumeMusic", -80f, 1f)]        // another group leaves FX alone
    public void Group_decibels_scale_what_a_source_routed_through_it_plays(string parameter, float decibels, float gain)
    {
        using var host = AudioFixture.Host("\"clip\": \"sounds/second\", \"volume\": 0.8, \"outputAudioMixerGroup\": \"mixers/Main/FX\", \"playOnAwake\": false");
        var s = host.Speaker();
        var mixer = host.Runtime.Resources.Load<AudioMixer>("mixers/Main")!;
        Assert.Same(mixer.FindGroup("FX"), s.outputAudioMixerGroup);
        s.Play();
        host.Step(1);

        // The voice is already live here, so the change has to reach a sound that started before
        // it.
        mixer.SetFloat(parameter, decibels);
        var voice = Assert.Single(host.Runtime.GetModule<AudioModule>().Voices);
        Assert.Equal(0.8f * gain, voice.Volume, 3);

        // A one-shot multiplies its own scale by the source volume: 0.8 * 0.5 = 0.4, before the
        // group gain.
        s.PlayOneShot(s.clip, 0.5f);
        Assert.Equal(0.4f * gain, host.Null().Plays[^1].Gain, 3);
    }

    [Theory]
    [InlineData("""{ "type": "AudioMixer", "groups": [ { "name": "Master" } ], "exposed": { "VolumeFX": "FX" } }""", "no group named 'FX'")]
    [InlineData("""{ "type": "AudioMixer", "groups": [ { "name": "Master" }, { "name": "FX", "parent": "Sfx" } ] }""", "no earlier group named 'Sfx'")]
    [InlineData("""{ "type": "AudioMixer", "groups": [ { "name": "Master" }, { "name": "Master" } ] }""", "defined twice")]
    public void A_mixer_file_that_names_missing_groups_is_reported_with_its_path(string json, string problem)
    {
        var content = AudioFixture.Content().Add("mixers/Bad.json", json);
        using var host = AudioFixture.Host(content: content);
        var e = Assert.Throws<ContentException>(() => host.Runtime.Resources.Load<AudioMixer>("mixers/Bad"));
        Assert.StartsWith("content/mixers/Bad.json: $.", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_mixer_built_in_code_routes_sources_the_same_way()
    {
        using var host = AudioFixture.Host();
        var mixer = new AudioMixer();
        var master = mixer.AddGroup("Master");
        // No parent is named, yet the group lands under Master, as the Parent check below shows.
        var fx = mixer.AddGroup("FX", decibels: -6.0206f);
        mixer.Expose("VolumeMaster", master);
        Assert.Same(master, fx.Parent);

        var s = host.Speaker();
        s.outputAudioMixerGroup = fx;
        s.Play();
        Assert.Equal(0.5f, host.Null().Plays[^1].Gain, 3);
        // Parent and child gains multiply: 0.5 from FX times 0.5 from Master gives 0.25.
        mixer.SetFloat("VolumeMaster", -6.0206f);
        Assert.Equal(0.25f, host.Runtime.GetModule<AudioModule>().Voices[0].Volume, 3);
        // Group names are unique within a mixer, in code as in files.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("FX"));
    }
}
