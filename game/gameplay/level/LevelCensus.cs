using Engine.Core;

/// <summary>
/// Who is left in a level, counted from its controller's books in one place: the end decision, the HUD, the census
/// line, the autoplay bot and the zombies' choice of victim all read it.
/// </summary>
public readonly record struct LevelCensus(int Waiting, bool Loaded, int Flying, int Zombies, int Citizens, int Warriors, int Infected)
{
    /// <summary>Citizens and warriors not yet turned, bitten ones included: the level is won at 0.</summary>
    public int PeopleLeft => Citizens + Warriors + Infected;

    /// <summary>Nothing waits to be fired, flies, walks as a zombie or is turning: nobody else can be infected.</summary>
    public bool NothingLeftToSpread => Waiting == 0 && Flying == 0 && Zombies == 0 && Infected == 0;

    /// <summary>A citizen or warrior nobody has bitten yet (standing or fallen); whether its object still exists is the caller's to ask.</summary>
    public static bool IsStillToInfect(Unit unit) => unit.unitType != UnitType.Zombie && !unit.IsInfected;

    public static LevelCensus Of(GameManager level)
    {
        int citizens = 0, warriors = 0, zombies = 0, infected = 0;
        foreach (var unit in level.unitsOnMap) Count(unit, ref citizens, ref zombies, ref infected);
        foreach (var unit in level.warriorsOnMap) Count(unit, ref warriors, ref zombies, ref infected);
        int flying = 0;
        foreach (var rig in level.flyingZombies) if (rig.Exists()) flying++;
        return new LevelCensus(level.zombiesOnStart.Count, level.isReadyToShoot, flying, zombies, citizens, warriors, infected);
    }

    private static void Count(Unit unit, ref int people, ref int zombies, ref int infected)
    {
        if (!unit.Exists()) return;
        if (unit.unitType == UnitType.Zombie) { if (!unit.IsDead) zombies++; }
        else if (unit.IsInfected) infected++;
        else people++;
    }

    /// <summary>"Census: citizens C, warriors W, zombies Z, infected I, flying F, outcome O", as headless runs end.</summary>
    public string Line(LevelState state)
    {
        var outcome = state switch { LevelState.Won => "Victory", LevelState.Lost => "Failed", _ => "none" };
        return $"Census: citizens {Citizens}, warriors {Warriors}, zombies {Zombies}, infected {Infected}, flying {Flying}, outcome {outcome}";
    }

    /// <summary>The census line of the first level controller in <paramref name="runtime"/>, or null with none.</summary>
    public static string? LineOf(Runtime runtime) =>
        runtime.FindFirst<GameManager>() is { } level ? level.Census.Line(level.State) : null;
}
