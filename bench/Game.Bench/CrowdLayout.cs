namespace Game.Bench;

/// <summary>One crowd to measure: tiles side by side (same density), copies of the crowd on each tile (denser).</summary>
public readonly record struct CrowdLayout(string Name, int Tiles, int Copies)
{
    public int Characters => Tiles * Copies * CrowdLevel.CharactersPerCopy;

    /// <summary>The tiled crowd ×1, ×2, ×4, the same ground packed ×2 and ×4, and the 1,000-character stress (17 tiles).</summary>
    public static readonly CrowdLayout[] All =
    [
        new("x1", 1, 1), new("x2", 2, 1), new("x4", 4, 1), new("x2-same-ground", 1, 2), new("x4-same-ground", 1, 4), new("stress-1020", 17, 1),
    ];

    public override string ToString() => Name;
}
