using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The agents of one steering step laid out flat for the passes that move them: member i is the agent at place i of
/// <see cref="Agents"/>, which runs in priority order (lowest avoidance value first). Each member's steering state
/// sits together, as neighbours are read at random. The array grows with the crowd and is kept, so a step allocates
/// nothing.
/// </summary>
internal sealed class Crowd
{
    /// <summary>Flat speed, m/s, from which an agent counts as on its way.</summary>
    public const float WalkingSpeed = 0.1f;

    /// <summary><see cref="WalkingSpeed"/> squared, (m/s)².</summary>
    public const float WalkingSpeedSq = 0.01f;

    private const float SameWayCos = 0.5f;   // two walkers within 60° of each other go the same way

    /// <summary>One agent's state during the step. Velocities are flat (x, z) vectors in m/s (see <see cref="Flat"/>).</summary>
    public struct Member
    {
        public Vector3 Position;   // world, metres; changes as the agent steps and is shoved
        public Vector2 Velocity;   // what it moved last, m/s
        public Vector2 Wanted;     // its path velocity before avoidance, m/s
        public float WantedSpeed;  // the length of Wanted, m/s
        public float Radius;       // metres
        public int Rank;           // avoidance priority: lower wins
        public bool Idle;          // arrived and free to be shoved aside
    }

    public List<NavAgent> Agents = new();
    public int Count;
    public Member[] Members = new Member[64];
    public float MaxRadius;                        // the widest agent, metres
    public readonly CrowdBuckets Buckets = new();

    /// <summary>Reads every agent's state into the members (placing agents that need it first) and buckets them.</summary>
    public void Capture(List<NavAgent> agents, WalkGrid? grid)
    {
        Agents = agents;
        int n = Count = agents.Count;
        if (Members.Length < n) Array.Resize(ref Members, Math.Max(n, Members.Length * 2));
        MaxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.NeedsPlacement) AgentPlacement.Place(grid, a);
            ref var m = ref Members[i];
            m.Position = a.Transform.Position;
            m.Velocity = new Vector2(a.Velocity.X, a.Velocity.Z);
            m.Wanted = a.Wanted;
            m.WantedSpeed = a.Wanted.Length();
            m.Idle = a.Idle;
            m.Radius = a.radius;
            m.Rank = a.avoidancePriority;
            MaxRadius = MathF.Max(MaxRadius, a.radius);
        }
        Buckets.Build(Members, n);
    }

    /// <summary>Sets agent i's path velocity for this step.</summary>
    public void SetWanted(int i, Vector2 wanted)
    {
        Members[i].Wanted = wanted;
        Members[i].WantedSpeed = wanted.Length();
    }

    /// <summary>Whether agent i wants to be on its way (at <see cref="WalkingSpeed"/> or more).</summary>
    public bool Walks(int i) => !(Members[i].Wanted.LengthSquared() < WalkingSpeedSq);

    /// <summary>
    /// Whether j walks ahead of i the way i wants to go (within 60°). Such a walker is followed, whatever its rank:
    /// shoving it only packs it into whatever holds it up, and a crowd whose back rows outrank its front would ram the
    /// front into an oncoming crowd and jam for good.
    /// </summary>
    public bool LeadsTheWay(int i, int j)
    {
        ref var mi = ref Members[i];
        ref var mj = ref Members[j];
        var wi = mi.Wanted;
        var wj = mj.Wanted;
        if (mj.Idle || !Walks(i) || !Walks(j)) return false;
        var ahead = new Vector2(mj.Position.X - mi.Position.X, mj.Position.Z - mi.Position.Z);
        return Vector2.Dot(ahead, wi) > 0f && Vector2.Dot(wi, wj) > SameWayCos * mi.WantedSpeed * mj.WantedSpeed;
    }
}
