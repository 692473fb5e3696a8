using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walk grid towards a destination: plans a path, turns towards it at
/// <see cref="angularSpeed"/>, accelerates up to <see cref="speed"/>, brakes to stop within
/// <see cref="stoppingDistance"/>, steps around other agents (the one with the higher <see cref="avoidancePriority"/>
/// value gives way) and never enters a blocked cell. The <see cref="NavigationModule"/> moves the transform once per
/// frame after the per-frame updates, with the frame's scaled time. Positions are world space, metres.
/// </summary>
[OnePerObject]
public sealed class NavAgent : Component
{
    /// <summary>Top walking speed, metres per second. 0 stops the agent where it stands; the destination is kept.</summary>
    public float speed = 3.5f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Speeding up and braking, metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops once the rest of its path is this short, metres.</summary>
    public float stoppingDistance;

    /// <summary>Body radius for keeping apart from other agents, metres.</summary>
    public float radius = 0.3f;

    /// <summary>Avoidance rank: a lower value wins; an agent gives way to lower values and shares with equal ones.</summary>
    public int avoidancePriority = 50;

    /// <summary>Holds the agent still while keeping its path and destination.</summary>
    public bool isStopped;

    /// <summary>Turn the transform to face along the path.</summary>
    public bool updateRotation = true;

    /// <summary>Height of the object's pivot above the ground, metres.</summary>
    public float baseOffset;

    // Path state, owned by the module. Two corner lists swap so a new search never allocates; they start large
    // enough for a path across a town, so they do not grow while the game runs.
    internal List<Vector3> Corners = new(PathCapacity);
    internal List<Vector3> SpareCorners = new(PathCapacity);
    private const int PathCapacity = 32;
    internal int CornerIndex;
    internal Vector3 Destination;
    internal bool HasDestination;
    internal bool SearchQueued;
    internal bool NeedsPlacement = true;
    internal bool PathEndsAtGoal;
    internal Vector3 PlannedGoal;
    internal Vector3 Velocity;
    internal System.Numerics.Vector2 Wanted;   // path velocity before avoidance, flat (x, z) in m/s (see Flat)
    internal bool Idle;                        // arrived (or settling back onto its spot): may be shoved aside
    internal float StuckTime;     // seconds it has wanted to walk but barely moved
    internal int Serial;          // registration order: staggers periodic checks deterministically
    internal float Remaining;
    internal NavigationModule? Module;

    /// <summary>Where the agent is heading (world, metres); setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination { get => Destination; set => SetDestination(value); }

    /// <summary>Current velocity, world metres per second (what the agent actually moved last frame).</summary>
    public Vector3 velocity => Velocity;

    /// <summary>Length of the path still to walk, metres; the straight distance while the first path is being found.</summary>
    public float remainingDistance => Remaining;

    /// <summary>True while the agent has a path to follow.</summary>
    public bool hasPath => Corners.Count > 0;

    /// <summary>True while a path search is waiting in the queue.</summary>
    public bool pathPending => SearchQueued;

    /// <summary>The corners of the current path (world, metres), the next one first reached at <see cref="NextCornerIndex"/>.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>Index in <see cref="PathCorners"/> of the corner the agent walks to now.</summary>
    public int NextCornerIndex => CornerIndex;

    /// <summary>
    /// Sets the goal. Cheap to call every frame with a moving target: the current path is kept and its end moved while
    /// the goal stays close to it; otherwise a new search is queued and the agent walks its old path meanwhile.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        HasDestination = true;
        if (Module != null) Module.OnDestinationChanged(this);
        return true;
    }

    /// <summary>Forgets the path and destination; the agent slows down and stands.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        Corners.Clear();
        CornerIndex = 0;
        Remaining = 0f;
    }

    /// <summary>Moves the agent to <paramref name="position"/> (snapped to the walk grid), dropping its path; a kept destination is planned again.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        Corners.Clear();
        CornerIndex = 0;
        Velocity = Vector3.Zero;
        NeedsPlacement = true;
        if (Module != null)
        {
            Module.Place(this);
            if (HasDestination) Module.RequestSearch(this);
        }
        return true;
    }

    protected internal override void OnEnable() => Runtime.GetModule<NavigationModule>().Register(this);

    protected internal override void OnDisable() => Module?.Unregister(this);
}
