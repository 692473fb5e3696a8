/*
 * Drives an AudioSource as game code would and checks what a listener would notice: whether it
 * plays, where it is in the clip, and how many one-shots are still sounding. Time moves when the
 * host is stepped, so a test sets up the source, steps some frames and then reads isPlaying, time
 * or OneShotCount. Where the end of a sound matters, the voices in AudioModule and the live count
 * of the null backend are read too. A second class covers what happens to voices when their clip
 * is destroyed.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// One host step moves the audio clock by this much, so 30 steps are 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Play_pause_unpause_and_stop_move_the_position_as_a_player_hears_it()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        Assert.False(s.isPlaying);

        s.Play();
        host.Step(30);
        Assert.True(s.isPlaying);
        Assert.Equal(30 * Frame, s.time, 3);

        // Pausing keeps the position: the 30 frames stepped while paused add nothing, and UnPause
        // goes on from 0.5 s to 0.6 s.
        s.Pause();
        host.Step(30);
        Assert.False(s.isPlaying);
        Assert.Equal(30 * Frame, s.time, 3);

        s.UnPause();
        host.Step(6);
        Assert.True(s.isPlaying);
        Assert.Equal(36 * Frame, s.time, 3);

        s.Stop();
        host.Step(3);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Theory]
    [InlineData(false, 1f, 0.95f, true)]   // 1 s clip at pitch 1: still playing just before its end
    [InlineData(false, 1f, 1.05f, false)]  // ...and over just after
    [InlineData(false, 2f, 0.45f, true)]   // pitch 2 halves the duration
    [InlineData(false, 2f, 0.55f, false)]
    [InlineData(false, 0.5f, 1.9f, true)]  // pitch 0.5 doubles it
    [InlineData(true, 1f, 2.5f, true)]     // a loop keeps going
    public void A_clip_ends_at_its_length_over_pitch_unless_it_loops(bool loop, float pitch, float seconds, bool playing)
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        s.loop = loop; s.pitch = pitch;
        s.Play();
        host.StepSeconds(seconds);

        Assert.Equal(playing, s.isPlaying);
        // A clip that ran out reads as position 0, not as its length. A loop wraps instead: 2.5 s
        // at pitch 1 in a 1 s clip gives 0.5.
        if (!playing) Assert.Equal(0f, s.time);
        else Assert.Equal((seconds * pitch) % 1f, s.time, 1);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_leave_the_main_clip_alone()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        var half = host.Runtime.Resources.Load<AudioClip>("sounds/half")!;
        // The loop flag holds for the main clip; the one-shots below still run out.
        s.loop = true;
        s.Play();
        host.Step(10);

        s.PlayOneShot(half, 0.5f);
        host.Step(6);
        s.PlayOneShot(half);
        s.pitch = 2f; // pitch acts on the whole source, one-shots included
        host.Step(1);
        Assert.Equal(2, s.OneShotCount);
        Assert.True(s.isPlaying);
        // The last frame ran at pitch 2 and counts double: 10 + 6 + 2 = 18 frames, or 0.3 s.
        Assert.Equal(10 * Frame + 6 * Frame + 2 * Frame, s.time, 3);

        // The first one-shot had 0.1 s done at pitch 1, so 0.4 s of clip remain: 0.2 s at pitch 2.
        host.StepSeconds(0.21f);
        Assert.Equal(1, s.OneShotCount);
        // The second one-shot played wholly at pitch 2, so its 0.5 s clip lasts 0.25 s. It had
        // used about 0.227 s at the check above and is over after this step.
        host.StepSeconds(0.1f);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Setting_the_time_seeks_while_playing_and_chooses_the_start_while_stopped()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();

        // A time set while stopped is kept as the starting point of the next Play: 0.75 plus 6
        // frames (0.1 s) gives 0.85.
        s.time = 0.75f;
        s.Play();
        host.Step(6);
        Assert.Equal(0.85f, s.time, 3);

        s.time = 0.25f;
        Assert.Equal(0.25f, s.time, 5);
        host.Step(6);
        Assert.Equal(0.35f, s.time, 3);

        s.time = 5f; // past the end: clamped, so the clip ends on the next frame
        host.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_resumes_a_paused_one_and_a_new_clip_stops_the_old()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        s.Play();
        host.Step(12);
        // Play on a source that is already playing rewinds it at once, before a frame is stepped.
        s.Play();
        Assert.Equal(0f, s.time);

        host.Step(12);
        s.Pause();
        // After Pause, Play acts like UnPause and keeps the 0.2 s reached in 12 frames.
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, s.time, 3);

        // Assigning a different clip ends the current voice and resets the position; the new clip
        // does not start by itself.
        s.clip = host.Runtime.Resources.Load<AudioClip>("sounds/half");
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        host.Step(1);
        Assert.Empty(host.Runtime.GetModule<AudioModule>().Voices);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_activates_and_deactivating_stops_it()
    {
        // The settings leave playOnAwake out, and the source starts nonetheless.
        using var host = AudioFixture.Host("\"clip\": \"sounds/second\", \"loop\": true");
        var s = host.Speaker();
        Assert.True(s.isPlaying);

        s.SceneObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Playing on an inactive object logs a warning instead of throwing.
        s.Play();
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.Contains("cannot play"));

        // Reactivating starts the clip afresh from 0 and does not resume the earlier position.
        s.SceneObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Sound_keeps_playing_on_real_time_while_the_game_is_paused_by_time_scale()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        // A zero time scale stops game time, while 30 frames still carry the sound 0.5 s forward.
        host.Runtime.Time.TimeScale = 0f;
        s.Play();
        host.Step(30);
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void Destroying_the_speaker_ends_its_voices()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        s.Play();
        s.PlayOneShot(host.Runtime.Resources.Load<AudioClip>("sounds/half"));
        host.Step(1);
        Assert.Equal(2, host.Null().LiveVoices);

        // The main voice and the one-shot both belong to the speaker, so the module and the
        // backend must drop the two together.
        EngineObject.Destroy(s.SceneObject);
        host.Step(1);
        Assert.Empty(host.Runtime.GetModule<AudioModule>().Voices);
        Assert.Equal(0, host.Null().LiveVoices);
    }
}

public class AudioClipLifetimeTests
{
    [Fact]
    public void Destroying_a_clip_silences_every_voice_playing_it()
    {
        using var host = AudioFixture.Host();
        var s = host.Speaker();
        var half = host.Runtime.Resources.Load<AudioClip>("sounds/half")!;
        s.loop = true;
        s.Play();
        s.PlayOneShot(half);
        s.PlayOneShot(half);
        host.Step(1);

        // Two one-shots share this clip and both end, while the looping main voice, which uses
        // another clip, is the one left.
        EngineObject.Destroy(half);
        host.Step(1);

        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.isPlaying);
        Assert.Equal(1, host.Null().LiveVoices);
        Assert.False(half.Exists());
        // Loading the same path again must build a new clip and not hand back the destroyed
        // object.
        var reloaded = host.Runtime.Resources.Load<AudioClip>("sounds/half");
        Assert.True(reloaded.Exists());
        Assert.NotSame(half, reloaded);
    }
}
