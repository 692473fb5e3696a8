/// <summary>Where a fired zombie was lost: it never became a walker of the town.</summary>
public enum ZombieLoss
{
    /// <summary>It fell into water (below the ground).</summary>
    Water,
    /// <summary>It came to ground outside the town's bounds.</summary>
    OffTown,
    /// <summary>It never came to ground (stuck on a roof, say) in time.</summary>
    NeverLanded,
}
