/// <summary>
/// Stars for a won level by the zombies it took: any win is one star; firing no more than
/// <see cref="FiredForTwo"/> earns two, no more than <see cref="FiredForThree"/> three. Each level's content sets both.
/// </summary>
public readonly record struct StarRule(int FiredForTwo, int FiredForThree)
{
    public const int Most = 3;

    /// <summary>Stars still within reach after <paramref name="fired"/> shots (3 before the first).</summary>
    public int For(int fired) => fired <= FiredForThree ? 3 : fired <= FiredForTwo ? 2 : 1;
}
