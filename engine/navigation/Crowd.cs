using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The agents of one steering step laid out flat for the passes that move them: index i is the agent's place in
/// <see cref="Agents"/>, which runs in priority order (lowest avoidance value first). Positions are world metres and
/// change as agents take their steps and shove each other; velocities and wanted velocities are flat (x, z) vectors
/// in metres per second (see <see cref="Flat"/>). Arrays grow with the crowd and are kept, so a step allocates nothing.
/// </summary>
internal sealed class Crowd
{
    /// <summary>Flat speed, m/s, from which an agent counts as on its way.</summary>
    public const float WalkingSpeed = 0.1f;

    /// <summary><see cref="WalkingSpeed"/> squared, (m/s)².</summary>
    public const float WalkingSpeedSq = 0.01f;

    public List<NavAgent> Agents = new();
    public int Count;
    public Vector3[] Position = new Vector3[64];
    public Vector2[] Velocity = new Vector2[64];   // what each agent moved last, m/s
    public Vector2[] Wanted = new Vector2[64];     // each agent's path velocity before avoidance, m/s
    public float[] WantedSpeed = new float[64];    // the length of Wanted, m/s
    public bool[] Idle = new bool[64];             // arrived and free to be shoved aside
    public float[] Radius = new float[64];         // metres
    public int[] Rank = new int[64];               // avoidance priority: lower wins
    public float MaxRadius;                        // the widest agent, metres
    public readonly CrowdBuckets Buckets = new();

    /// <summary>Reads every agent's state into the arrays (placing agents that need it first) and buckets them.</summary>
    public void Capture(List<NavAgent> agents, WalkGrid? grid)
    {
        Agents = agents;
        int n = Count = agents.Count;
        if (Position.Length < n)
        {
            int size = Math.Max(n, Position.Length * 2);
            Array.Resize(ref Position, size); Array.Resize(ref Velocity, size); Array.Resize(ref Wanted, size); Array.Resize(ref WantedSpeed, size);
            Array.Resize(ref Idle, size); Array.Resize(ref Radius, size); Array.Resize(ref Rank, size);
        }
        MaxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.NeedsPlacement) AgentPlacement.Place(grid, a);
            Position[i] = a.Transform.Position;
            Velocity[i] = new Vector2(a.Velocity.X, a.Velocity.Z);
            Wanted[i] = a.Wanted;
            WantedSpeed[i] = a.Wanted.Length();
            Idle[i] = a.Idle;
            Radius[i] = a.radius;
            Rank[i] = a.avoidancePriority;
            MaxRadius = MathF.Max(MaxRadius, a.radius);
        }
        Buckets.Build(Position, n);
    }

    /// <summary>Sets agent i's path velocity for this step.</summary>
    public void SetWanted(int i, Vector2 wanted)
    {
        Wanted[i] = wanted;
        WantedSpeed[i] = wanted.Length();
    }

    /// <summary>
    /// Whether j walks ahead of i the way i wants to go (within 60°). Such a walker is followed, whatever its rank:
    /// shoving it only packs it into whatever holds it up, and a crowd whose back rows outrank its front would ram the
    /// front into an oncoming crowd and jam for good.
    /// </summary>
    public bool LeadsTheWay(int i, int j)
    {
        var wi = Wanted[i];
        var wj = Wanted[j];
        if (Idle[j] || wi.LengthSquared() < WalkingSpeedSq || wj.LengthSquared() < WalkingSpeedSq) return false;
        var ahead = new Vector2(Position[j].X - Position[i].X, Position[j].Z - Position[i].Z);
        return Vector2.Dot(ahead, wi) > 0f && Vector2.Dot(wi, wj) > 0.5f * WantedSpeed[i] * WantedSpeed[j];
    }
}
