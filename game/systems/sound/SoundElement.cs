using Engine.Audio;

namespace Tessel.Systems.Sound;

/// <summary>One sound effect: its variants (one is picked at random per play) and its volume scale.</summary>
public sealed class SoundElement
{
    public string name = "";
    public AudioClip[] clips = [];

    /// <summary>Volume scale of every play, 0..1.</summary>
    public float volume = 1f;
}
