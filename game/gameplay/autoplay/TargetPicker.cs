using System.Numerics;
using Engine.Core;

/// <summary>
/// Where the autoplay bot shoots: the centre of the biggest group of citizens and warriors still to infect (those
/// within <see cref="GroupRadius"/> of one another), led by where they walk during the flight.
/// </summary>
public static class TargetPicker
{
    /// <summary>How close characters stand to count as one group, metres.</summary>
    public const float GroupRadius = 3f;

    /// <summary>Seconds of walking the aim leads a group by (about a shot's flight).</summary>
    public const float Lead = 1.2f;

    private static readonly List<Unit> Open = new();

    /// <summary>The point to aim at, or null when nobody is left to infect.</summary>
    public static Vector3? Pick(GameManager level)
    {
        Open.Clear();
        foreach (var u in level.unitsOnMap) if (IsOpen(u)) Open.Add(u);
        foreach (var u in level.warriorsOnMap) if (IsOpen(u)) Open.Add(u);
        if (Open.Count == 0) return null;
        int bestCount = -1;
        Vector3 best = default;
        foreach (var centre in Open)
        {
            int count = 0;
            var sum = Vector3.Zero;
            foreach (var other in Open)
            {
                if (Vector3.DistanceSquared(centre.Transform.Position, other.Transform.Position) > GroupRadius * GroupRadius) continue;
                count++;
                sum += other.Transform.Position + Lead * (other.navMeshAgent?.velocity ?? Vector3.Zero);
            }
            if (count > bestCount) { bestCount = count; best = sum / count; }
        }
        Open.Clear();
        return best;
    }

    private static bool IsOpen(Unit u) => u.Exists() && u.unitType != UnitType.Zombie && !u.IsInfected && !u.IsDead;
}
