/// <summary>How the autoplay bot aims.</summary>
public enum BotAim
{
    /// <summary>At the biggest group still to infect, with the flight model (optionally off by <see cref="BotStyle.AimError"/> metres).</summary>
    Aimed,
    /// <summary>Never aims: the same straight pull every shot.</summary>
    Straight,
    /// <summary>A drag anywhere in the launcher's range.</summary>
    Random,
}

/// <summary>
/// How the autoplay bot plays, for measuring the levels: how it aims, how many zombies it may fire in a level (0: all),
/// how far off its aimed shots land, and whether it waits to see what a shot does before firing the next (it fires
/// again once nothing flies, nobody has been bitten or turned for <see cref="WaitSeconds"/> and no zombie is still
/// hunting, or after <see cref="AutoplayBot.LongestWait"/> of such quiet whatever the zombies do).
/// </summary>
/// <param name="KeepSpares">Fires at once while a group has no zombie, then waits as a patient bot does.</param>
public readonly record struct BotStyle(BotAim Aim, int ShotLimit = 0, float AimError = 0f, bool Patient = false, float WaitSeconds = 6f,
    bool KeepSpares = false)
{
    /// <summary>What the game's --autoplay plays: aimed, every zombie fired as soon as the launcher can.</summary>
    public static BotStyle Default => new(BotAim.Aimed);

    /// <summary>The vertical drag value of the straight pull, degrees: the middle of the launcher's range.</summary>
    public const float StraightPull = 30f;
}
