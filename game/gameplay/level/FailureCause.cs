/// <summary>Why a level was lost, told on the Failed panel.</summary>
public enum FailureCause
{
    /// <summary>The level is not lost.</summary>
    None,
    /// <summary>The guards put down the zombies (more than any other end they met).</summary>
    PutDown,
    /// <summary>The zombies ended in the water.</summary>
    Water,
    /// <summary>The zombies came down off the town.</summary>
    OffTown,
    /// <summary>The zombies never came to ground (on roofs, say).</summary>
    NeverLanded,
    /// <summary>The zombies stood with nobody close enough to see and bite.</summary>
    NoOneInReach,
}
