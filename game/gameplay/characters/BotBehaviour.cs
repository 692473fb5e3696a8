using Engine.Content;
using Engine.Core;

/// <summary>
/// Common base of the zombie, citizen and warrior behaviours: the character's own unit and what it pursues.
/// The start-up step runs on the first frame; subclasses run the base step first.
/// </summary>
public abstract class BotBehaviour : Component
{
    [HideInEditor] public Unit? unit;
    /// <summary>The unit pursued, or none.</summary>
    [HideInEditor] public Unit? unitTarget;
    /// <summary>The transform pursued, or none.</summary>
    [HideInEditor] public Transform? nearestTarget;

    protected override void Start() => StartBehaviour();

    protected virtual void StartBehaviour() => unit = GetComponent<Unit>();

    /// <summary>Squared distance from this character to <paramref name="other"/>, m².</summary>
    protected float DistanceSquaredTo(Transform other) => System.Numerics.Vector3.DistanceSquared(other.Position, Transform.Position);

    private bool _warnedNoWaypoints;

    // The waypoint sets of the scene as found in one frame by one engine (each engine runs on a thread of its own).
    [ThreadStatic] private static List<Waypoints>? t_waypointsList;
    [ThreadStatic] private static Runtime? t_waypointsOf;
    [ThreadStatic] private static int t_waypointsFrame;
    private static List<Waypoints> t_waypoints => t_waypointsList ??= new();

    /// <summary>
    /// The waypoints this character walks: the set nearest to it. A level has one; a big scene may have one per
    /// district, and its people keep to their own.
    /// </summary>
    protected Waypoints? NearestWaypoints()
    {
        // A level's people start in the same frame: one search of the scene serves them all.
        var all = t_waypoints;
        if (t_waypointsFrame != Runtime.Time.FrameCount || t_waypointsOf != Runtime)
        {
            all.Clear();
            Runtime.FindAll(all);
            t_waypointsFrame = Runtime.Time.FrameCount;
            t_waypointsOf = Runtime;
        }
        Waypoints? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var w in all)
        {
            if (w.IsDestroyed) continue;
            float d = DistanceSquaredTo(w.Transform);
            if (d < bestDistance) { bestDistance = d; best = w; }
        }
        return best;
    }

    /// <summary>
    /// Citizens' and warriors' walk: picks a waypoint at random and heads for it; true when it did. The waypoint just
    /// reached is never picked again at once (the next frame picks anew). Without waypoints the character stands
    /// where it is, with one warning.
    /// </summary>
    protected bool PickWaypoint(Waypoints? waypoints)
    {
        var ways = waypoints?.ways;
        if (ways == null || ways.Count == 0)
        {
            if (!_warnedNoWaypoints) Runtime.Log.Warning($"{GetType().Name} on '{SceneObject.Name}' has no waypoints to walk to; it stands where it is.");
            _warnedNoWaypoints = true;
            return false;
        }
        var way = ways[Runtime.Random.Range(0, ways.Count)];
        if (way == nearestTarget) return false;
        nearestTarget = way;
        if (!nearestTarget.Exists()) return false;
        unit!.SetTarget(nearestTarget);
        return true;
    }

    /// <summary>Whether the unit stands at its target (within the stop distance, inclusive); false when the target is gone.</summary>
    protected bool ArrivedAtTarget(out bool targetGone)
    {
        var target = unit!.target;
        targetGone = !target.Exists();
        return !targetGone && DistanceSquaredTo(target!) <= unit.stopDistance * unit.stopDistance;
    }

    /// <summary>Counts a wait at a waypoint; true (and the count starts over) once it is longer than <paramref name="waytime"/>.</summary>
    protected bool WaitedLongEnough(ref float currtime, float waytime)
    {
        currtime += Runtime.Time.DeltaTime;
        if (currtime <= waytime) return false;
        currtime = 0f;
        return true;
    }
}
