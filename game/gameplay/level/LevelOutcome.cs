/// <summary>How a level has ended so far.</summary>
public enum LevelOutcome
{
    None,
    Victory,
    Failed,
}
