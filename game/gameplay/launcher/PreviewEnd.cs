/// <summary>What a previewed flight ends on.</summary>
public enum PreviewEnd
{
    /// <summary>The ground, where the zombie comes down.</summary>
    Ground,
    /// <summary>
    /// A roof, a tree, a wall it stays on (a flight followed past its glances that never reaches the ground); with
    /// glances not followed, the first such thing met.
    /// </summary>
    Obstacle,
    /// <summary>It sinks below the ground (into water) without meeting anything.</summary>
    Water,
    /// <summary>Still in the air when the foreseen flight ends.</summary>
    Air,
}
