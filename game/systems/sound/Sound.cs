namespace Tessel.Systems.Sound;

/// <summary>The catalogue's sound effects; each value is the name hash of its name.</summary>
public enum Sound
{
    None = 0,
    Launch = 1128339561,
    Land = 762136071,
    Hit = 339800437,
    Bite = -837447456,
    Infect = 695426891,
    Victory = 272007032,
    Failure = -894977252,
    Click = -549103818,
    Star = -1623812986,
}
