using Engine.Core;

/// <summary>The state of a level in one line, as headless runs end with it: who is left and how it ended.</summary>
public static class Census
{
    /// <summary>"Census: citizens C, warriors W, zombies Z, infected I, flying F, outcome O", or null with no level controller.</summary>
    public static string? Line(Runtime runtime)
    {
        var level = runtime.FindFirst<GameManager>();
        if (level == null) return null;
        int citizens = 0, warriors = 0, zombies = 0, infected = 0;
        foreach (var unit in level.unitsOnMap)
        {
            if (!unit.Exists()) continue;
            if (unit.unitType == UnitType.Zombie) { if (!unit.IsDead) zombies++; }
            else if (unit.IsInfected) infected++;
            else citizens++;
        }
        foreach (var unit in level.warriorsOnMap)
        {
            if (!unit.Exists()) continue;
            if (unit.IsInfected) infected++;
            else warriors++;
        }
        var outcome = level.Outcome == LevelOutcome.None ? "none" : level.Outcome.ToString();
        return $"Census: citizens {citizens}, warriors {warriors}, zombies {zombies}, infected {infected}, flying {level.flyingZombies.Count}, outcome {outcome}";
    }
}
