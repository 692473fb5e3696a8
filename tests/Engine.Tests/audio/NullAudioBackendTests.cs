/*
 * Checks the silent backend that other audio tests rely on as their witness. It keeps two views:
 * Plays, a history with one record per started voice, and LiveVoices, the number sounding or
 * paused now. The tests start sounds through an AudioSource, step the host, and compare both views
 * with what was asked for, including after a second backend replaces the first.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class NullAudioBackendTests
{
    [Fact]
    public void Every_play_is_recorded_with_clip_time_volume_pitch_group_and_kind()
    {
        using var host = AudioFixture.Host("\"clip\": \"sounds/second\", \"volume\": 0.5, \"outputAudioMixerGroup\": \"mixers/Main/Music\", \"playOnAwake\": false, \"loop\": true");
        var s = host.Speaker();
        var half = host.Runtime.Resources.Load<AudioClip>("sounds/half")!;
        host.Step(10);
        s.Play();
        host.Step(5);
        s.pitch = 1.5f;
        s.PlayOneShot(half, 0.4f);

        var plays = host.Null().Plays;
        Assert.Equal(2, plays.Count);
        var main = plays[0];
        Assert.Equal(("second", "Speaker", 10, false, true), (main.Clip, main.Source, main.Frame, main.OneShot, main.Loop));
        Assert.Equal(10 / 60.0, main.RealTime, 4);
        // The record is a snapshot taken at the start: the pitch reads 1 although the source was
        // set to 1.5 later.
        Assert.Equal((0.5f, 1f, "Music"), (main.Volume, main.Pitch, main.Group));
        // -6 dB is a factor of about 0.5012, so the gain is near 0.251, while Volume above leaves
        // the group out.
        Assert.Equal(0.5f * 0.5012f, main.Gain, 3); // the Music group starts at -6 dB

        var shot = plays[1];
        Assert.Equal(("half", 15, true, false), (shot.Clip, shot.Frame, shot.OneShot, shot.Loop));
        // Volume is source volume times one-shot scale, 0.5 * 0.4 = 0.2. The source loops, but the
        // one-shot is recorded as not looping.
        Assert.Equal((0.2f, 1.5f), (shot.Volume, shot.Pitch));
        Assert.Equal(15 / 60.0, shot.RealTime, 4);
    }

    [Fact]
    public void The_backend_hears_voices_end_when_their_clips_run_out()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        var half = host.Runtime.Resources.Load<AudioClip>("sounds/half")!;
        for (int i = 0; i < 3; i++) s.PlayOneShot(half);
        host.Step(1);
        Assert.Equal(3, host.Null().LiveVoices);

        host.StepSeconds(0.5f);
        Assert.Equal(0, host.Null().LiveVoices);
        // Ended voices leave LiveVoices but stay in the history.
        Assert.Equal(3, host.Null().Plays.Count);
    }

    [Fact]
    public void A_backend_installed_mid_play_picks_up_voices_where_they_are()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        s.Play();
        s.PlayOneShot(host.Runtime.Resources.Load<AudioClip>("sounds/half"));
        host.Step(12);
        s.Pause();
        var first = host.Null();

        var next = new NullAudioBackend();
        // The swap hands over paused voices as well, each starting at its current position: 12
        // frames, or 0.2 s.
        host.Runtime.GetModule<AudioModule>().UseBackend(next);

        Assert.Equal(0, first.LiveVoices);
        Assert.Equal(2, next.LiveVoices);
        Assert.Equal([0.2f, 0.2f], next.Plays.Select(p => MathF.Round(p.StartTime, 3)));
        Assert.False(s.isPlaying);
        s.UnPause();
        host.Step(6);
        Assert.Equal(0.3f, s.time, 3);
    }
}
