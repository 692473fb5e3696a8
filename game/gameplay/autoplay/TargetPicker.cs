using System.Numerics;
using Engine.Core;

/// <summary>
/// Where the autoplay bot shoots: the centre of the biggest group of citizens and warriors still to infect and on
/// their feet (those within <see cref="GroupRadius"/> of one another), led by where they walk during the flight.
/// </summary>
public static class TargetPicker
{
    /// <summary>How close characters stand to count as one group, metres.</summary>
    public const float GroupRadius = 3f;

    /// <summary>Seconds of walking the aim leads a group by (about a shot's flight).</summary>
    public const float Lead = 1.2f;

    // Scratch of the engine on this thread (one engine per thread).
    [ThreadStatic] private static List<Unit>? t_open;

    /// <summary>The point to aim at, or null when nobody is left to infect.</summary>
    public static Vector3? Pick(GameManager level)
    {
        var open = t_open ??= new();
        open.Clear();
        foreach (var u in level.unitsOnMap) if (IsOpen(u)) open.Add(u);
        foreach (var u in level.warriorsOnMap) if (IsOpen(u)) open.Add(u);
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

    // A fallen one lies still and is reached by the zombies already there: aim at those still standing.
    private static bool IsOpen(Unit u) => u.Exists() && LevelCensus.IsStillToInfect(u) && !u.IsDead;
}
