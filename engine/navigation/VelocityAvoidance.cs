using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Avoidance by sampled velocities: each agent scores a fan of candidate velocities around the one its path wants
/// (and standing still) against the nearest agents it must give way to or share with, and takes the cheapest. The
/// score is how far a candidate strays from the wanted velocity, plus a cost for walking into a blocked cell soon,
/// plus a cost that grows as the first contact with a neighbour comes closer. Velocities are flat (x, z), m/s.
/// </summary>
internal sealed class VelocityAvoidance
{
    private const float Horizon = 1.5f;             // seconds of look-ahead: contacts later than this cost nothing
    private const float CollideWeight = 0.4f;       // cost × seconds: a contact t seconds away costs CollideWeight / t
    private const float MinContactTime = 0.05f;     // seconds: sooner contacts all cost as much as this one
    private const float LeftBias = 0.08f;           // cost of a candidate left of the way: everyone passes on the right, so head-on pairs agree
    private const float BlockedCost = 5f;           // cost of a candidate that reaches a blocked cell within ProbeAhead
    private const float ProbeAhead = 0.4f;          // seconds
    private const float ContactMargin = 0.05f;      // metres kept between bodies beyond their radii
    private const float CloseRange = 0.3f;          // metres beyond the radii within which a held-up neighbour counts as here
    private const float HeldBackSq = 0.25f;         // a neighbour moving under half its wanted speed (0.5²) is held back
    private const float RangeFactor = 2f;           // neighbours are gathered over this many horizons of the agent's walk
    private const float MinSpeedScale = 0.1f;       // m/s: the speed that straying is measured against, at least
    private const float StandingDodgeSpeed = 0.5f;  // a standing agent steps aside at up to this fraction of its speed
    private const float StuckStandCost = 0.5f;      // a stuck agent prefers any way out to standing still by this much
    private const float OncomingRange = 5f;         // metres ahead within which oncoming walkers make an agent keep right
    private const float OncomingCos = -0.5f;        // walking within 60° of straight at this agent counts as oncoming
    private const float KeepRightDegrees = 20f;
    private const int MaxNeighbours = 10;

    private static readonly float KeepRightCos = MathF.Cos(KeepRightDegrees * Mathx.Deg2Rad);
    private static readonly float KeepRightSin = MathF.Sin(KeepRightDegrees * Mathx.Deg2Rad);
    // Candidate directions, degrees from the wanted one (positive to the right), tried at each speed fraction.
    private static readonly float[] CandidateAngles = { 0f, 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 135f, -135f, 180f };
    private static readonly float[] CandidateSpeeds = { 1f, 0.5f, 0.25f };
    private static readonly float[] CandidateCos = BuildTrig(MathF.Cos);
    private static readonly float[] CandidateSin = BuildTrig(MathF.Sin);
    // How far each candidate strays from the wanted velocity, per m/s of it: |f·(cos θ, sin θ) − (1, 0)|.
    private static readonly float[] CandidateStray = BuildStray();
    private static readonly float[] LeastStrayFrom = BuildLeastStray();   // the least straying of candidate n and those after it
    private const float StraySlack = 1e-3f;         // cost: covers rounding where the stray table stands in for the scoring

    private readonly Crowd _crowd;
    private int[] _found = new int[64];          // agents within range, and their distances (metres)
    private float[] _foundDist = new float[64];
    private readonly int[] _near = new int[MaxNeighbours];
    private readonly float[] _nearDist = new float[MaxNeighbours];
    private int _nearCount;
    // The chosen neighbours as the scoring sees them; nothing in these depends on the candidate.
    private readonly Vector2[] _rel = new Vector2[MaxNeighbours];      // this agent minus the neighbour, metres
    private readonly Vector2[] _theirs = new Vector2[MaxNeighbours];   // the velocity counted on from the neighbour, m/s
    private readonly float[] _gapSq = new float[MaxNeighbours];        // squared distance minus squared contact distance, m²
    private readonly bool[] _shared = new bool[MaxNeighbours];         // both take half of the manoeuvre

    public VelocityAvoidance(Crowd crowd) => _crowd = crowd;

    private static float[] BuildTrig(Func<float, float> f)
    {
        var r = new float[CandidateAngles.Length];
        for (int i = 0; i < r.Length; i++) r[i] = f(CandidateAngles[i] * Mathx.Deg2Rad);
        return r;
    }

    private static float[] BuildStray()
    {
        var r = new float[CandidateSpeeds.Length * CandidateAngles.Length];
        for (int s = 0; s < CandidateSpeeds.Length; s++)
            for (int k = 0; k < CandidateAngles.Length; k++)
            {
                double f = CandidateSpeeds[s], a = CandidateAngles[k] * Math.PI / 180.0;
                r[s * CandidateAngles.Length + k] = (float)Math.Sqrt(f * f + 1.0 - 2.0 * f * Math.Cos(a));
            }
        return r;
    }

    private static float[] BuildLeastStray()
    {
        var r = new float[CandidateStray.Length + 1];
        r[^1] = float.PositiveInfinity;
        for (int n = CandidateStray.Length - 1; n >= 0; n--) r[n] = MathF.Min(CandidateStray[n], r[n + 1]);
        return r;
    }

    /// <summary>
    /// The sampled velocity for agent i that stays closest to <paramref name="desired"/> while keeping clear of the
    /// agents it must give way to; <paramref name="desired"/> itself when none is near.
    /// </summary>
    public Vector2 Choose(int i, NavAgent a, Vector3 p, Vector2 desired, bool stuck, WalkGrid? grid)
    {
        var crowd = _crowd;
        if (_found.Length < crowd.Count) { _found = new int[Math.Max(crowd.Count, _found.Length * 2)]; _foundDist = new float[_found.Length]; }
        float range = a.radius + crowd.MaxRadius + MathF.Max(a.speed, 0f) * Horizon * RangeFactor;
        bool standing = desired.LengthSquared() < 1e-6f;
        GatherNear(i, p, range, standing, stuck);
        if (_nearCount == 0) return desired;

        float speedNorm = MathF.Max(a.speed, MinSpeedScale);
        float want = desired.Length();
        Vector2 baseDir;
        float baseSpeed;
        bool walking = want > 1e-3f;
        if (walking)
        {
            baseDir = desired / want; baseSpeed = want;
            // Oncoming walkers ahead: keep to the right early, so opposite streams form lanes instead of a jam.
            if (HasOncoming(p, baseDir))
            {
                baseDir = new Vector2(baseDir.X * KeepRightCos + baseDir.Y * KeepRightSin, -baseDir.X * KeepRightSin + baseDir.Y * KeepRightCos);
                desired = baseDir * want;
            }
        }
        else
        {
            // Standing: may still step aside for an agent that has right of way.
            var f = a.Transform.Forward;
            baseDir = new Vector2(f.X, f.Z);
            baseDir = baseDir.LengthSquared() > 1e-6f ? Vector2.Normalize(baseDir) : Vector2.UnitY;
            baseSpeed = a.speed * StandingDodgeSpeed;
        }

        // Held up for a while, it also stops planning as the one who does all the dodging: it counts on every walker
        // near it taking half, as equals do. In a jam of mixed ranks both fronts then side-step to their right at
        // once instead of each waiting on an agent that is itself boxed in.
        DescribeNeighbours(i, a, p, desired, sharing: stuck);
        var own = crowd.Members[i].Velocity;
        // Standing still is the first choice and the straight-on candidate the second, so a later one must cost less
        // to win. The straight-on one is scored first: standing then only has to be scored as far as it could win.
        var ahead = baseDir * baseSpeed;
        float aheadCost = Cost(p, own, ahead, desired, speedNorm, 0f, grid, float.PositiveInfinity);
        float standLimit = stuck ? float.PositiveInfinity : MathF.BitIncrement(aheadCost);
        float standCost = Cost(p, own, Vector2.Zero, desired, speedNorm, 0f, grid, standLimit) + (stuck ? StuckStandCost : 0f);
        var best = standCost <= aheadCost ? Vector2.Zero : ahead;
        float bestCost = MathF.Min(standCost, aheadCost);
        if (walking && want * LeastStrayFrom[1] / speedNorm - StraySlack >= bestCost) return best;
        for (int s = 0; s < CandidateSpeeds.Length; s++)
        {
            float sp = baseSpeed * CandidateSpeeds[s];
            for (int k = s == 0 ? 1 : 0; k < CandidateAngles.Length; k++)
            {
                // The least this candidate can cost is its straying: walking, the fan is centred on the wanted
                // velocity; standing, the wanted one is all but zero. Most of the fan is ruled out here unscored.
                float stray = walking ? want * CandidateStray[s * CandidateAngles.Length + k] : sp - want;
                if (stray / speedNorm + (CandidateAngles[k] < 0f ? LeftBias : 0f) - StraySlack >= bestCost) continue;
                float c = CandidateCos[k], sn = CandidateSin[k];
                var cand = new Vector2(baseDir.X * c + baseDir.Y * sn, -baseDir.X * sn + baseDir.Y * c) * sp;
                float cost = Cost(p, own, cand, desired, speedNorm, CandidateAngles[k], grid, bestCost);
                if (cost < bestCost)
                {
                    bestCost = cost; best = cand;
                    // Walking, none of the rest may stray less than this one costs: done.
                    if (walking && want * LeastStrayFrom[s * CandidateAngles.Length + k + 1] / speedNorm - StraySlack >= bestCost) return best;
                }
            }
        }
        return best;
    }

    private bool HasOncoming(Vector3 p, Vector2 dir)
    {
        var crowd = _crowd;
        for (int k = 0; k < _nearCount; k++)
        {
            ref var m = ref crowd.Members[_near[k]];
            var wj = m.Wanted;
            float lj = m.WantedSpeed;
            if (lj < Crowd.WalkingSpeed || Vector2.Dot(wj / lj, dir) > OncomingCos) continue;
            var ahead = new Vector2(m.Position.X - p.X, m.Position.Z - p.Z);
            if (Vector2.Dot(ahead, dir) > 0f && ahead.LengthSquared() < OncomingRange * OncomingRange) return true;
        }
        return false;
    }

    // What the scoring counts on from each chosen neighbour. Equal ranks share the manoeuvre (each takes half);
    // otherwise this agent takes all of it. One with right of way that is held up right here would walk on as it
    // wants at once, so clear the way it wants to go; but not in a jam, where everyone near is held up and counting
    // on all of them to burst ahead leaves no way out.
    private void DescribeNeighbours(int i, NavAgent a, Vector3 p, Vector2 desired, bool sharing)
    {
        var crowd = _crowd;
        var self = new Vector2(p.X, p.Z);
        int rank = crowd.Members[i].Rank;
        for (int k = 0; k < _nearCount; k++)
        {
            ref var m = ref crowd.Members[_near[k]];
            var rel = self - new Vector2(m.Position.X, m.Position.Z);
            var vj = m.Velocity;
            var wj = m.Wanted;
            if (desired == Vector2.Zero || (!sharing && vj.LengthSquared() < HeldBackSq * wj.LengthSquared() && rel.LengthSquared() < Flat.Sq(a.radius + m.Radius + CloseRange)))
                vj = wj;
            _rel[k] = rel;
            _theirs[k] = vj;
            float r = a.radius + m.Radius + ContactMargin;
            _gapSq[k] = rel.LengthSquared() - r * r;
            _shared[k] = desired != Vector2.Zero && (m.Rank == rank || (sharing && wj.LengthSquared() > Crowd.WalkingSpeedSq));
        }
    }

    // The score of one candidate. Every term only adds, so scoring stops once the cost reaches bestSoFar: what it
    // returns then is enough to lose, not the full score.
    private float Cost(Vector3 p, Vector2 own, Vector2 cand, Vector2 desired, float speedNorm, float angle, WalkGrid? grid, float bestSoFar)
    {
        float cost = (cand - desired).Length() / speedNorm;
        if (angle < 0f) cost += LeftBias;
        if (cost >= bestSoFar) return cost;
        if (grid != null && cand != Vector2.Zero)
        {
            var probe = new Vector3(p.X + cand.X * ProbeAhead, 0f, p.Z + cand.Y * ProbeAhead);
            if (!grid.IsWalkable(probe)) cost += BlockedCost;
            if (cost >= bestSoFar) return cost;
        }
        float tMin = float.PositiveInfinity;
        for (int k = 0; k < _nearCount; k++)
        {
            var w = _shared[k] ? 2f * cand - own - _theirs[k] : cand - _theirs[k];
            float t = TimeToContact(_rel[k], w, _gapSq[k]);
            if (t < tMin)
            {
                tMin = t;
                if (tMin >= Horizon) continue;
                // Sooner contacts only add: once the cost so far loses, or counts the soonest contact there is, it stands.
                float total = cost + CollideWeight / MathF.Max(tMin, MinContactTime);
                if (total >= bestSoFar || tMin <= MinContactTime) return total;
            }
        }
        // Near contacts dominate; far ones only tip the balance, so crowds keep flowing instead of freezing.
        if (tMin < Horizon) cost += CollideWeight / MathF.Max(tMin, MinContactTime);
        return cost;
    }

    // Seconds until two discs at offset rel (self minus other) closing at relative velocity w touch, where gapSq is
    // |rel|² minus the squared contact distance; 0 when already touching and closing, infinity when they never meet.
    private static float TimeToContact(Vector2 rel, Vector2 w, float gapSq)
    {
        float b = Vector2.Dot(rel, w);
        if (gapSq < 0f) return b < 0f ? 0f : float.PositiveInfinity;
        if (b >= 0f) return float.PositiveInfinity;
        float aa = w.LengthSquared();
        float disc = b * b - aa * gapSq;
        if (disc <= 0f || aa < 1e-12f) return float.PositiveInfinity;
        return (-b - MathF.Sqrt(disc)) / aa;
    }

    // The nearest agents this one must give way to or share with (avoidance value at most its own), into _near.
    // An agent standing at its goal makes way for anyone walking, whatever their rank, so arrivals never wall
    // in the agents still on their way.
    // An agent held up for a while (a jam against a wall, say) stops trusting rank and steers round everyone.
    private void GatherNear(int self, Vector3 p, float range, bool standing, bool stuck)
    {
        var crowd = _crowd;
        int count = crowd.Buckets.Gather(self, p, range, _found, _foundDist);
        int rank = crowd.Members[self].Rank;
        // Leading the way takes two walkers and one ahead that is not idle: what of that is this agent's, once.
        bool walks = crowd.Walks(self);
        bool mayLead = walks && !crowd.Members[self].Idle;
        _nearCount = 0;
        for (int k = 0; k < count; k++)
        {
            int j = _found[k];
            float d = _foundDist[k];
            // Cheapest tests first: none of them changes anything, so their order does not matter.
            if (_nearCount == MaxNeighbours && d >= _nearDist[MaxNeighbours - 1]) continue;
            ref var m = ref crowd.Members[j];
            if (!standing && m.Idle) continue;   // idle agents get shoved aside rather than walked round
            if (m.Rank > rank && !stuck && !(standing && m.Wanted.LengthSquared() > Crowd.WalkingSpeedSq) && !(walks && crowd.LeadsTheWay(self, j))) continue;
            if (!stuck && mayLead && crowd.LeadsTheWay(j, self)) continue;   // a follower keeps clear of this one, whatever its rank
            int at = _nearCount < MaxNeighbours ? _nearCount++ : MaxNeighbours - 1;
            while (at > 0 && _nearDist[at - 1] > d) { _near[at] = _near[at - 1]; _nearDist[at] = _nearDist[at - 1]; at--; }
            _near[at] = j; _nearDist[at] = d;
        }
    }
}
