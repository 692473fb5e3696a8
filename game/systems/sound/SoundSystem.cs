using System.Collections;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Tessel.Miscellaneous;
using Tessel.Systems.Settings;

namespace Tessel.Systems.Sound;

/// <summary>
/// Plays effects and music from the catalogue. Queued effects are spaced by the minimum latency and dropped when
/// they waited too long; direct and combo effects skip the queue. Track changes fade the playing track first.
/// The sound and music switches persist under "SoundOn" / "MusicOn" and act on the mixer's "VolumeFX" / "VolumeMusic".
/// </summary>
public sealed class SoundSystem : TesselSystem<SoundSystem>
{
    private const float Semitone = 1.05946f;
    private const float FadeStepSeconds = 0.04f;

    [DontSerialize] public Queue<SoundWithTime> soundsQueue = new();

    public AudioSource? FXSource;
    public AudioSource? ComboSequenceFxSource;
    public AudioSource? musicSource;

    [DontSerialize] public bool soundOn;
    [DontSerialize] public bool musicOn;
    [DontSerialize] public SoundWithTime workingSound;
    [DontSerialize] public float timer;
    [DontSerialize] public Music playingMusic = Music.None;
    [DontSerialize] public bool isFade;

    // Absent when the catalogue is missing or broken (the start-up has reported it): then nothing plays and no
    // operation fails.
    private static SoundSettings? Settings => SoundSettings.Instance;

    // How many tracks this system has started on each source, so a fade can tell that its source moved on.
    private readonly Dictionary<AudioSource, int> _trackStarts = new();

    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            SetMixerVolume(FXSource, "VolumeFX", value);
            SetMixerVolume(ComboSequenceFxSource, "VolumeFX", value);
            Runtime.Store.SetInt("SoundOn", value ? 1 : 0);
        }
    }

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            if (value != musicOn && musicSource != null) musicSource.time = 0f;
            SetMixerVolume(musicSource, "VolumeMusic", value);
            musicOn = value;
            Runtime.Store.SetInt("MusicOn", value ? 1 : 0);
        }
    }

    // 0 is off, 1 on; anything else was never written by the game and counts as on (it is stored back as 1).
    private bool StoredSwitch(string key)
    {
        int stored = Runtime.Store.GetInt(key, 1);
        if (stored is not (0 or 1)) Runtime.Log.Warning($"Stored switch {key} is {stored}, neither 0 (off) nor 1 (on); it counts as on.");
        return stored != 0;
    }

    public override async Task InitializeAsync()
    {
        MusicOn = StoredSwitch("MusicOn");
        SoundOn = StoredSwitch("SoundOn");
        StartRoutine(EffectQueue());
        await base.InitializeAsync();
    }

    public void PlaySound(Sound sound)
    {
        if (soundOn) soundsQueue.Enqueue(new SoundWithTime(sound, (float)Runtime.Time.RealTime));
    }

    public void PlaySoundUnscaled(Sound sound)
    {
        if (soundOn) PlayEffect(FXSource, sound);
    }

    public void PlayComboSequenceSound(Sound type, int semitoneCount)
    {
        if (!soundOn) return;
        if (ComboSequenceFxSource != null) ComboSequenceFxSource.pitch = MathF.Pow(Semitone, semitoneCount);
        PlayEffect(ComboSequenceFxSource, type);
    }

    public void PlayMusic(Music music, bool loop)
    {
        if (music != playingMusic) StartRoutine(ChangeTrack(music, loop));
    }

    public void PlayMusic(Music music, Music anotherMusic, bool loop, bool fadePrevious)
    {
        if (music != anotherMusic && music != playingMusic) StartRoutine(ChangeTwoTracks(music, anotherMusic, loop, fadePrevious));
    }

    public void FadeOutMusic()
    {
        if (Settings is { } settings) StartRoutine(Fade(musicSource, settings.musicFadeOutLength));
    }

    public void FadeOutMusic(Music music)
    {
        var settings = Settings;
        if (settings == null) return;
        var clip = settings.GetMusicElement(music)?.musicClip;
        AudioSource? holder = null;
        if (clip != null && musicSource != null)
            foreach (var s in musicSource.SceneObject.GetComponents<AudioSource>())
                if (s.clip == clip) { holder = s; break; }
        StartRoutine(Fade(holder, settings.musicFadeOutLength));
    }

    public void StopMusic() => musicSource?.Stop();

    public void StopMusic(AudioSource? source) => source?.Stop();

    public void PauseMusic() => musicSource?.Pause();

    public void UnPauseMusic() => musicSource?.UnPause();

    /// <summary>Plays one of the effect's clips, picked at random, once over whatever the source plays.</summary>
    private void PlayEffect(AudioSource? source, Sound sound)
    {
        var element = Settings?.GetSoundElement(sound);
        if (element == null || element.clips.Length == 0 || source == null) return;
        var clip = element.clips[Runtime.Random.Range(0, element.clips.Length)];
        source.PlayOneShot(clip, element.volume);
    }

    private IEnumerator EffectQueue()
    {
        yield return null;
        while (Exists)
        {
            if (soundsQueue.Count > 0)
            {
                timer += Runtime.Time.UnscaledDeltaTime;
                var settings = Settings;
                if (settings == null) soundsQueue.Clear();
                else if (timer >= settings.minFXLatency)
                {
                    workingSound = soundsQueue.Dequeue();
                    timer = 0f;
                    if (workingSound.unscaled || Runtime.Time.RealTime - workingSound.time <= settings.maxFXLatency)
                        PlayEffect(FXSource, workingSound.sound);
                }
            }
            yield return null;
        }
    }

    private IEnumerator ChangeTrack(Music music, bool loop)
    {
        playingMusic = music;
        var settings = Settings;
        if (musicSource == null || settings == null) yield break;
        if (musicSource.isPlaying) yield return StartRoutine(Fade(musicSource, settings.musicFadeOutLength));
        musicSource.Stop();
        var element = settings.GetMusicElement(music);
        if (element == null) yield break;
        StartTrack(musicSource, element.musicClip, loop);
    }

    private IEnumerator ChangeTwoTracks(Music music, Music anotherMusic, bool loop, bool fadePrevious)
    {
        playingMusic = music;
        var settings = Settings;
        if (musicSource == null || settings == null) yield break;
        var sources = musicSource.SceneObject.GetComponents<AudioSource>();
        var second = sources.Count >= 2 ? sources[1] : musicSource.SceneObject.AddComponent<AudioSource>();
        second.bypassEffects = musicSource.bypassEffects;
        second.bypassListenerEffects = musicSource.bypassListenerEffects;
        second.bypassReverbZones = musicSource.bypassReverbZones;
        second.playOnAwake = musicSource.playOnAwake;
        second.volume = musicSource.volume;

        if (fadePrevious && musicSource.isPlaying) yield return StartRoutine(Fade(musicSource, settings.musicFadeOutLength));
        musicSource.Stop();
        var first = settings.GetMusicElement(music);
        if (first != null) StartTrack(musicSource, first.musicClip, loop);
        var other = settings.GetMusicElement(anotherMusic);
        if (other != null) StartTrack(second, other.musicClip, loop);
    }

    private void StartTrack(AudioSource source, AudioClip? clip, bool loop)
    {
        source.clip = clip;
        source.loop = loop;
        source.Play();
        _trackStarts[source] = _trackStarts.GetValueOrDefault(source) + 1;
    }

    /// <summary>
    /// Lowers a source's volume towards the end fraction in 0.04 s steps, then restores it and stops the source.
    /// A track started on the source meanwhile ends the fade at once, at full volume, and is not stopped: the
    /// fade was for the track before it.
    /// </summary>
    private IEnumerator Fade(AudioSource? source, float time)
    {
        if (isFade || source == null || Settings is not { } settings) yield break;
        isFade = true;
        int startsBefore = _trackStarts.GetValueOrDefault(source);
        bool NewTrack() => _trackStarts.GetValueOrDefault(source) != startsBefore;
        float start = musicSource!.volume;
        float end = start * settings.minFadeVolumeMultiplier;
        float step = 1f / time;
        float i = 0f;
        do
        {
            i += step * Runtime.Time.UnscaledDeltaTime;
            source.volume = start + (end - start) * MathF.Min(i, 1f);
            yield return new WaitRealSeconds(FadeStepSeconds);
        } while (i <= 1f && !NewTrack());
        source.volume = start;
        isFade = false;
        if (!NewTrack()) source.Stop();
    }

    private static void SetMixerVolume(AudioSource? source, string parameter, bool on)
    {
        var mixer = source?.outputAudioMixerGroup?.Mixer;
        if (mixer == null) return;
        string key = parameter == "VolumeMusic" ? PlayerSettings.MusicVolume : PlayerSettings.EffectsVolume;
        mixer.SetFloat(parameter, Decibels(on ? PlayerSettings.Factor(key) : 0f));
        mixer.SetFloat("VolumeMaster", Decibels(PlayerSettings.Factor(PlayerSettings.MasterVolume)));
    }

    /// <summary>A 0..1 loudness as the mixer's decibels (half is -6 dB; silence is the mixer's floor).</summary>
    public static float Decibels(float volume) =>
        volume <= 0.0001f ? AudioMixer.SilentDecibels : MathF.Max(AudioMixer.SilentDecibels, 20f * MathF.Log10(MathF.Min(1f, volume)));

    /// <summary>Puts the player's volume settings and the switches on the mixer again (after a volume setting changed).</summary>
    public void ApplyVolumes()
    {
        SetMixerVolume(FXSource, "VolumeFX", soundOn);
        SetMixerVolume(ComboSequenceFxSource, "VolumeFX", soundOn);
        SetMixerVolume(musicSource, "VolumeMusic", musicOn);
    }
}
