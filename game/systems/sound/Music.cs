namespace Tessel.Systems.Sound;

/// <summary>The catalogue's music tracks; each value is the name hash of its name.</summary>
public enum Music
{
    None = 0,
    Town = 1367192282,
}
