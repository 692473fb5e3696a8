namespace Engine.Audio;

/// <summary>
/// Where voices become sound. The audio module calls it on the main thread as games start, stop, pause,
/// resume and seek voices, and once per frame with every live voice so volume and pitch changes reach it.
/// A backend never decides when a voice ends: the module stops voices at the end of their clip.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for log lines ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice at <see cref="AudioVoice.Time"/> seconds into its clip.</summary>
    void Start(AudioVoice voice);

    /// <summary>Ends a voice (stopped by the game or at the end of its clip).</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>Moves a playing or paused voice to <see cref="AudioVoice.Time"/>.</summary>
    void Seek(AudioVoice voice);

    /// <summary>Once per frame, after game code: apply volume and pitch, feed streams.</summary>
    void Update(IReadOnlyList<AudioVoice> voices);

    /// <summary>A clip was destroyed: free what was made from it.</summary>
    void Release(AudioClip clip);
}
