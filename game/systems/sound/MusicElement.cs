/*
 * Pairs a clip with the name whose hash selects it.
 */
using Engine.Audio;

namespace Tessel.Systems.Sound;

/// <summary>One music track.</summary>
public sealed class MusicElement
{
    public string name = "";
    public AudioClip? musicClip;
}
