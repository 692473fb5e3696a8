using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

/// <summary>
/// Keeps a level's crowd topped up, for its <see cref="GameManager"/>: every 2 s of game time, while the level is
/// not won and its books hold fewer than <see cref="GameManager.countOfPeople"/> (zombies count), one citizen more at
/// a random <see cref="Spawn"/> marker, with the next avoidance rank. A level with no marker says so once.
/// </summary>
internal sealed class CitizenRefill(GameManager level)
{
    private static readonly WaitSeconds Pause = new(2f);
    private bool _warnedNoSpawn;

    /// <summary>The routine the controller runs from its first frame.</summary>
    public IEnumerator Run()
    {
        while (!GameManager.gameisover)
        {
            yield return Pause;
            // The level may have been won during the wait: no citizen comes after the end.
            if (GameManager.gameisover) yield break;
            if (level.unitsOnMap.Count < level.countOfPeople) SpawnCitizen();
        }
    }

    private void SpawnCitizen()
    {
        if (level.citizenTemplate == null) return;
        var spawns = level.pointOfSpawnCitizen;
        if (spawns.Count == 0)
        {
            if (!_warnedNoSpawn) level.Runtime.Log.Warning($"Level '{level.SceneObject.Name}' has no Spawn marker: no citizens are added to keep {level.countOfPeople} on the map.");
            _warnedNoSpawn = true;
            return;
        }
        var point = spawns[level.Runtime.Random.Range(0, spawns.Count)];
        var citizen = EngineObject.Instantiate(level.citizenTemplate, point.Position, Quaternion.Identity);
        var unit = citizen.GetComponent<Unit>();
        if (unit != null) unit.Level = level;
        if (citizen.GetComponent<NavAgent>() is { } agent) agent.avoidancePriority = level.priority;
        unit?.OnSpawnCitizen.Invoke();
        level.priority++;
        if (unit != null) level.unitsOnMap.Add(unit);
    }
}
