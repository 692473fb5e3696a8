using System.Numerics;
using Engine.Core;

/// <summary>
/// Where the autoplay bot shoots: the centre of the biggest group of citizens and warriors still to infect and on
/// their feet (those within <see cref="GroupRadius"/> of one another), led by where they walk during the flight.
/// A group a zombie already sees, or one a shot still in the air was aimed at, is left to it while another group
/// is open: zombies see only so far, so a town of several groups needs a zombie in each.
/// </summary>
public static class TargetPicker
{
    /// <summary>How close characters stand to count as one group, metres.</summary>
    public const float GroupRadius = 3f;

    /// <summary>Seconds of walking the aim leads a group by (about a shot's flight).</summary>
    public const float Lead = 1.2f;

    // Scratch of the engine on this thread (one engine per thread).
    [ThreadStatic] private static List<Unit>? t_open;

    /// <summary>Within this of a landing aimed at, a character is taken care of, metres (and within a walking zombie's sight).</summary>
    public const float ClaimRadius = 6f;

    /// <summary>The point to aim at, or null when nobody is left to infect; <paramref name="claimed"/>: landings of shots still in the air.</summary>
    public static Vector3? Pick(GameManager level, ReadOnlySpan<Vector3> claimed = default) => Pick(level, claimed, out _);

    /// <summary>As <see cref="Pick(GameManager, ReadOnlySpan{Vector3})"/>; <paramref name="allClaimed"/>: every group left is already taken care of (the point is then the biggest of them).</summary>
    public static Vector3? Pick(GameManager level, ReadOnlySpan<Vector3> claimed, out bool allClaimed)
    {
        var open = t_open ??= new();
        open.Clear();
        foreach (var u in level.unitsOnMap) if (IsOpen(u) && !Claimed(level, u, claimed)) open.Add(u);
        foreach (var u in level.warriorsOnMap) if (IsOpen(u) && !Claimed(level, u, claimed)) open.Add(u);
        allClaimed = open.Count == 0;
        if (open.Count == 0)
        {
            foreach (var u in level.unitsOnMap) if (IsOpen(u)) open.Add(u);
            foreach (var u in level.warriorsOnMap) if (IsOpen(u)) open.Add(u);
        }
        if (open.Count == 0) return null;
        int bestCount = -1;
        Vector3 best = default;
        foreach (var centre in open)
        {
            int count = 0;
            var sum = Vector3.Zero;
            foreach (var other in open)
            {
                if (Vector3.DistanceSquared(centre.Transform.Position, other.Transform.Position) > GroupRadius * GroupRadius) continue;
                count++;
                sum += other.Transform.Position + Lead * (other.navMeshAgent?.velocity ?? Vector3.Zero);
            }
            if (count > bestCount) { bestCount = count; best = sum / count; }
        }
        open.Clear();
        return best;
    }

    private static bool Claimed(GameManager level, Unit u, ReadOnlySpan<Vector3> claimed)
    {
        var at = u.Transform.Position;
        foreach (var point in claimed)
            if (Vector3.DistanceSquared(point, at) < ClaimRadius * ClaimRadius) return true;
        // A walking zombie hunts whoever it can see.
        foreach (var z in level.unitsOnMap)
            if (z.Exists() && z.unitType == UnitType.Zombie && !z.IsDead
                && Vector3.DistanceSquared(z.Transform.Position, at) < z.visionRadius * z.visionRadius) return true;
        return false;
    }

    // A fallen one lies still and is reached by the zombies already there: aim at those still standing.
    private static bool IsOpen(Unit u) => u.Exists() && LevelCensus.IsStillToInfect(u) && !u.IsDead;
}
