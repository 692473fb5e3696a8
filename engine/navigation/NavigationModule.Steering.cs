using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

// Per-frame agent motion: path following, avoidance by sampled velocities, and a hard move clip that keeps bodies
// apart and out of blocked cells. Agents move in priority order, lowest avoidance value first, so the agent that
// wins a conflict has already taken its step when the one that yields plans its own. Rank settles meetings and
// crossings only: within a stream the one behind follows the one ahead, whatever their ranks.
public sealed partial class NavigationModule
{
    private const float Horizon = 1.5f;          // seconds of look-ahead for avoidance
    private const float CollideWeight = 0.4f;
    private const float LeftBias = 0.08f;        // everyone prefers to pass on the right, so head-on pairs agree
    private const float CornerReach = 0.15f;     // metres: a corner this close counts as passed
    private const float ArriveEpsilon = 0.02f;
    private const int MaxNeighbours = 10;
    private const float OncomingRange = 5f;      // metres ahead within which oncoming walkers make an agent keep right
    private static readonly float KeepRightCos = MathF.Cos(20f * Mathx.Deg2Rad);
    private static readonly float KeepRightSin = MathF.Sin(20f * Mathx.Deg2Rad);
    private const float SettleDistance = 0.6f;   // metres from its spot within which an agent still counts as idle
    private const float StuckPatience = 0.5f;    // seconds held up before an agent steers round everyone
    private const float StuckStandCost = 0.5f;   // and prefers any way out to standing still

    private static readonly float[] CandidateAngles = { 0f, 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 135f, -135f, 180f };
    private static readonly float[] CandidateSpeeds = { 1f, 0.5f, 0.25f };
    private static readonly float[] CandidateCos = BuildTrig(MathF.Cos);
    private static readonly float[] CandidateSin = BuildTrig(MathF.Sin);

    private Vector3[] _pos = new Vector3[64];
    private Vector2[] _vel = new Vector2[64];
    private Vector2[] _want = new Vector2[64];    // each agent's path velocity, before avoidance
    private int[] _next = new int[64];
    private int[] _bucketHead = new int[1];
    private int[] _found = new int[64];
    private int[] _pushFound = new int[64];
    private bool[] _idle = new bool[64];         // arrived and free to be shoved aside
    private readonly int[] _near = new int[MaxNeighbours];
    private readonly float[] _nearDist = new float[MaxNeighbours];
    private int _nearCount;
    private bool _sharing;                       // the agent planning now treats every walker near it as an equal
    private int _bw, _bd, _frame;
    private float _bucketSize = 2f, _maxRadius;
    private Vector2 _bucketOrigin;

    private static float[] BuildTrig(Func<float, float> f)
    {
        var r = new float[CandidateAngles.Length];
        for (int i = 0; i < r.Length; i++) r[i] = f(CandidateAngles[i] * Mathx.Deg2Rad);
        return r;
    }

    private void Steer(float dt)
    {
        int n = _agents.Count;
        if (_pos.Length < n)
        {
            int size = Math.Max(n, _pos.Length * 2);
            Array.Resize(ref _pos, size); Array.Resize(ref _vel, size); Array.Resize(ref _want, size); Array.Resize(ref _next, size); Array.Resize(ref _found, size); Array.Resize(ref _pushFound, size); Array.Resize(ref _idle, size);
        }
        var grid = Grid;
        _frame++;
        _maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a.NeedsPlacement) Place(a);
            _pos[i] = a.Transform.Position;
            _vel[i] = new Vector2(a.Velocity.X, a.Velocity.Z);
            _want[i] = a.Wanted;
            _idle[i] = a.Idle;
            _maxRadius = MathF.Max(_maxRadius, a.radius);
        }
        BuildBuckets(n);
        for (int i = 0; i < n; i++) StepAgent(i, dt, grid);
    }

    private void StepAgent(int i, float dt, WalkGrid? grid)
    {
        var a = _agents[i];
        var p = _pos[i];
        FollowPath(a, p, grid);

        Vector2 desired = Vector2.Zero, facing = Vector2.Zero;
        bool halt = a.isStopped || a.speed <= 0f || dt <= 0f;
        if (!halt && a.Corners.Count > 0 && a.Remaining > MathF.Max(a.stoppingDistance, ArriveEpsilon))
        {
            var target = a.Corners[a.CornerIndex];
            var to = new Vector2(target.X - p.X, target.Z - p.Z);
            float dist = to.Length();
            if (dist > 1e-4f)
            {
                var dir = to / dist;
                facing = dir;
                float want = a.speed;
                if (a.CornerIndex == a.Corners.Count - 1)
                    want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(a.acceleration, 0.01f) * MathF.Max(0f, a.Remaining - a.stoppingDistance)));
                if (a.updateRotation)
                {
                    var fwd = a.Transform.Forward;
                    var f2 = new Vector2(fwd.X, fwd.Z);
                    if (f2.LengthSquared() > 1e-6f) want *= Mathx.Clamp01(0.25f + 0.75f * Vector2.Dot(Vector2.Normalize(f2), dir));
                }
                desired = dir * want;
            }
        }

        a.Wanted = desired;
        _want[i] = desired;
        // Idle: arrived, or settling back onto its spot after a shove. Idle agents may be shoved out of a walker's way.
        a.Idle = _idle[i] = !halt && (desired == Vector2.Zero || (a.CornerIndex == a.Corners.Count - 1 && a.Remaining < a.stoppingDistance + SettleDistance));
        if (halt)
        {
            // Speed 0 (or stopped): stand on the spot at once, keeping path and destination.
            a.Velocity = Vector3.Zero;
            _vel[i] = Vector2.Zero;
            return;
        }

        var chosen = Avoid(i, a, p, desired, grid);
        var v = MoveTowards(_vel[i], chosen, MathF.Max(a.acceleration, 0f) * dt);
        var d = ClipMove(i, a, p, v * dt, grid, mayPush: true);

        var np = OnGround(grid, new Vector3(p.X + d.X, p.Y, p.Z + d.Y), a.baseOffset);
        _pos[i] = np;
        _vel[i] = d / dt;
        float wantSpeed = desired.Length();
        if (wantSpeed > 0.1f && _vel[i].Length() < 0.25f * wantSpeed) a.StuckTime += dt;
        else a.StuckTime = MathF.Max(0f, a.StuckTime - 2f * dt);
        a.Velocity = new Vector3(d.X / dt, 0f, d.Y / dt);
        if (np != p) a.Transform.Position = np;

        if (a.updateRotation && facing != Vector2.Zero)
        {
            var look = Mathx.LookRotation(new Vector3(facing.X, 0f, facing.Y));
            var rot = a.Transform.Rotation;
            var turned = Mathx.RotateTowards(rot, look, a.angularSpeed * dt);
            if (turned != rot) a.Transform.Rotation = turned;
        }
    }

    // Advances past reached corners and measures what is left to walk.
    private void FollowPath(NavAgent a, Vector3 p, WalkGrid? grid)
    {
        var corners = a.Corners;
        int count = corners.Count;
        if (count == 0)
        {
            a.Remaining = a.HasDestination ? FlatDistance(p, a.Destination) : 0f;
            return;
        }
        int ci = Math.Clamp(a.CornerIndex, 0, count - 1);
        while (ci < count - 1)
        {
            float d = FlatDistance(p, corners[ci]);
            if (d < CornerReach) { ci++; continue; }
            // Pushed off the line near a corner: cut to the next one once it is in sight.
            if (d < 1f && grid != null && grid.LineOfSight(p, corners[ci + 1])) { ci++; continue; }
            break;
        }
        a.CornerIndex = ci;
        // Pushed so far off the line that the next corner is out of sight: plan again from here (staggered checks).
        if (grid != null && !a.SearchQueued && ((a.Serial + _frame) & 7) == 0 && !grid.LineOfSight(p, corners[ci]))
            RequestSearch(a);
        float rest = FlatDistance(p, corners[ci]);
        for (int k = ci + 1; k < count; k++) rest += FlatDistance(corners[k - 1], corners[k]);
        a.Remaining = rest;
    }

    // Picks the sampled velocity that stays closest to the wanted one while keeping clear of agents it must give way to.
    private Vector2 Avoid(int i, NavAgent a, Vector3 p, Vector2 desired, WalkGrid? grid)
    {
        float range = a.radius + _maxRadius + MathF.Max(a.speed, 0f) * Horizon * 2f;
        bool standing = desired.LengthSquared() < 1e-6f;
        bool stuck = a.StuckTime > StuckPatience;
        // Held up for a while, it also stops planning as the one who does all the dodging: it counts on every walker
        // near it taking half, as equals do. In a jam of mixed ranks both fronts then side-step to their right at
        // once instead of each waiting on an agent that is itself boxed in.
        _sharing = stuck;
        GatherNear(i, a, p, range, standing, stuck);
        if (_nearCount == 0) return desired;

        float speedNorm = MathF.Max(a.speed, 0.1f);
        float want = desired.Length();
        Vector2 baseDir;
        float baseSpeed;
        if (want > 1e-3f)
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
            baseSpeed = a.speed * 0.5f;
        }

        var best = Vector2.Zero;
        float bestCost = Cost(i, a, p, Vector2.Zero, desired, speedNorm, 0f, grid) + (stuck ? StuckStandCost : 0f);
        for (int s = 0; s < CandidateSpeeds.Length; s++)
        {
            float sp = baseSpeed * CandidateSpeeds[s];
            for (int k = 0; k < CandidateAngles.Length; k++)
            {
                float c = CandidateCos[k], sn = CandidateSin[k];
                var cand = new Vector2(baseDir.X * c + baseDir.Y * sn, -baseDir.X * sn + baseDir.Y * c) * sp;
                float cost = Cost(i, a, p, cand, desired, speedNorm, CandidateAngles[k], grid);
                if (cost < bestCost) { bestCost = cost; best = cand; }
            }
        }
        return best;
    }

    private bool HasOncoming(Vector3 p, Vector2 dir)
    {
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            var wj = _want[j];
            float lj = wj.Length();
            if (lj < 0.1f || Vector2.Dot(wj / lj, dir) > -0.5f) continue;
            var ahead = new Vector2(_pos[j].X - p.X, _pos[j].Z - p.Z);
            if (Vector2.Dot(ahead, dir) > 0f && ahead.LengthSquared() < OncomingRange * OncomingRange) return true;
        }
        return false;
    }

    private float Cost(int i, NavAgent a, Vector3 p, Vector2 cand, Vector2 desired, float speedNorm, float angle, WalkGrid? grid)
    {
        float cost = (cand - desired).Length() / speedNorm;
        if (angle < 0f) cost += LeftBias;
        if (grid != null && cand != Vector2.Zero)
        {
            var probe = new Vector3(p.X + cand.X * 0.4f, 0f, p.Z + cand.Y * 0.4f);
            if (!grid.IsWalkable(probe)) cost += 5f;
        }
        float tMin = float.PositiveInfinity;
        var self = new Vector2(p.X, p.Z);
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            var other = _agents[j];
            var rel = self - new Vector2(_pos[j].X, _pos[j].Z);
            // Equal ranks share the manoeuvre (each takes half); otherwise this agent takes all of it. One with right
            // of way that is held up right here would walk on as it wants at once, so clear the way it wants to go;
            // but not in a jam, where everyone near is held up and counting on all of them to burst ahead leaves no way out.
            var vj = _vel[j];
            if (desired == Vector2.Zero || (!_sharing && vj.LengthSquared() < 0.25f * _want[j].LengthSquared() && rel.LengthSquared() < Sq(a.radius + other.radius + 0.3f)))
                vj = _want[j];
            bool share = other.avoidancePriority == a.avoidancePriority || (_sharing && _want[j].LengthSquared() > 0.01f);
            var w = share && desired != Vector2.Zero ? 2f * cand - _vel[i] - vj : cand - vj;
            float t = TimeToContact(rel, w, a.radius + other.radius + 0.05f);
            if (t < tMin) tMin = t;
        }
        // Near contacts dominate; far ones only tip the balance, so crowds keep flowing instead of freezing.
        if (tMin < Horizon) cost += CollideWeight / MathF.Max(tMin, 0.05f);
        return cost;
    }

    // Seconds until two discs at offset rel (self minus other) closing at relative velocity w touch; 0 when already
    // touching and closing, infinity when they never meet.
    private static float TimeToContact(Vector2 rel, Vector2 w, float r)
    {
        float c = rel.LengthSquared() - r * r;
        float b = Vector2.Dot(rel, w);
        if (c < 0f) return b < 0f ? 0f : float.PositiveInfinity;
        if (b >= 0f) return float.PositiveInfinity;
        float aa = w.LengthSquared();
        float disc = b * b - aa * c;
        if (disc <= 0f || aa < 1e-12f) return float.PositiveInfinity;
        return (-b - MathF.Sqrt(disc)) / aa;
    }

    // Shortens a step so it ends in a walkable cell and never brings two agents closer than their radii allow.
    // A walker that runs into an idle agent (arrived, not held still) or one that must give way to it shoves that
    // agent along instead of stopping, as far as the shoved one has room; idle agents walk back to their spot later.
    private Vector2 ClipMove(int i, NavAgent a, Vector3 p, Vector2 d, WalkGrid? grid, bool mayPush)
    {
        if (d == Vector2.Zero) return d;
        if (grid != null && !Walkable(grid, p, d))
        {
            if (Walkable(grid, p, new Vector2(d.X, 0f))) d = new Vector2(d.X, 0f);
            else if (Walkable(grid, p, new Vector2(0f, d.Y))) d = new Vector2(0f, d.Y);
            else return Vector2.Zero;
        }
        var buffer = mayPush ? _found : _pushFound;
        int count = GatherAll(i, p, a.radius + _maxRadius + d.Length() + 0.1f, buffer);
        var start = new Vector2(p.X, p.Z);
        var at = start;
        var firstLeg = Vector2.Zero;
        for (int pass = 0; pass < 3; pass++)
        {
            float t = Sweep(a, at, d, buffer, count, out var normal, out int hit);
            if (t >= 1f) { at += d; if (pass == 0) firstLeg = d; break; }
            var move = d * t;
            at += move;
            if (pass == 0) firstLeg = move;
            var rest = d - move;
            float into = Vector2.Dot(rest, normal);
            if (into < 0f && mayPush && hit >= 0 && CanShove(i, a, _agents[hit], hit))
            {
                // Shove the idle agent by what this one wants to gain towards it, then try the rest again.
                Shove(hit, -normal * -into, grid);
                d = rest;
                continue;
            }
            d = into < 0f ? rest - normal * into : rest;
            if (d.LengthSquared() < 1e-12f) break;
        }
        var total = at - start;
        if (grid == null || Walkable(grid, p, total)) return total;
        return Walkable(grid, p, firstLeg) ? firstLeg : Vector2.Zero;
    }

    // Held agents (speed 0 or stopped: a stunned or biting character) stand firm; idle ones and lower ranks give way.
    private bool CanShove(int i, NavAgent a, NavAgent other, int j)
        => !(other.isStopped || other.speed <= 0f) && (_idle[j] || (other.avoidancePriority > a.avoidancePriority && !LeadsTheWay(i, j)));

    // A walker ahead going this agent's way is followed, whatever its rank: shoving it only packs it into whatever holds
    // it up, and a crowd whose back rows outrank its front would ram the front into an oncoming crowd and jam for good.
    private bool LeadsTheWay(int i, int j)
    {
        var wi = _want[i];
        var wj = _want[j];
        if (_idle[j] || wi.LengthSquared() < 0.01f || wj.LengthSquared() < 0.01f) return false;
        var ahead = new Vector2(_pos[j].X - _pos[i].X, _pos[j].Z - _pos[i].Z);
        return Vector2.Dot(ahead, wi) > 0f && Vector2.Dot(wi, wj) > 0.5f * wi.Length() * wj.Length();
    }

    private void Shove(int j, Vector2 push, WalkGrid? grid)
    {
        var b = _agents[j];
        var q = _pos[j];
        var d = ClipMove(j, b, q, push, grid, mayPush: false);
        if (d == Vector2.Zero) return;
        var nq = OnGround(grid, new Vector3(q.X + d.X, q.Y, q.Z + d.Y), b.baseOffset);
        _pos[j] = nq;
        b.Transform.Position = nq;
    }

    // Whether a step ends on a walkable cell; a step longer than half a cell (a slow frame, a fast agent) must also
    // not cross a blocked one on the way.
    private static bool Walkable(WalkGrid grid, Vector3 p, Vector2 d)
    {
        var end = new Vector3(p.X + d.X, p.Y, p.Z + d.Y);
        if (!grid.IsWalkable(end)) return false;
        if (d.LengthSquared() <= 0.25f * grid.CellSize * grid.CellSize || !grid.IsWalkable(p)) return true;
        return grid.LineOfSight(p, end);
    }

    // Earliest fraction of the step d at which this agent would touch another (1 when it never does), and which one.
    private float Sweep(NavAgent a, Vector2 at, Vector2 d, int[] others, int count, out Vector2 normal, out int hit)
    {
        float tMin = 1f;
        normal = Vector2.Zero;
        hit = -1;
        float dd = d.LengthSquared();
        for (int k = 0; k < count; k++)
        {
            int j = others[k];
            var rel = at - new Vector2(_pos[j].X, _pos[j].Z);
            float r = a.radius + _agents[j].radius + 1e-4f;
            float c = rel.LengthSquared() - r * r;
            float b = Vector2.Dot(rel, d);
            if (b >= 0f) continue;                       // moving apart (or sideways): never closer
            if (c <= 0f)
            {
                if (tMin > 0f || hit < 0) { tMin = 0f; hit = j; normal = rel.LengthSquared() > 1e-12f ? Vector2.Normalize(rel) : Vector2.UnitX; }
                continue;
            }
            float disc = b * b - dd * c;
            if (disc <= 0f) continue;
            float t = (-b - MathF.Sqrt(disc)) / dd;
            if (t < tMin)
            {
                tMin = MathF.Max(0f, t);
                hit = j;
                var contact = rel + d * tMin;
                normal = contact.LengthSquared() > 1e-12f ? Vector2.Normalize(contact) : Vector2.UnitX;
            }
        }
        return tMin;
    }

    // The pivot of an agent standing at p: baseOffset above the ground of its cell; p as it is off the walkable grid.
    private static Vector3 OnGround(WalkGrid? grid, Vector3 p, float baseOffset)
    {
        if (grid == null) return p;
        var (x, z) = grid.CellOf(p);
        if (grid.IsWalkable(x, z)) p.Y = grid.HeightAt(grid.Index(x, z)) + baseOffset;
        return p;
    }

    private static float Sq(float x) => x * x;

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var diff = target - current;
        float len = diff.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + diff / len * maxDelta;
    }

    private void BuildBuckets(int n)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { var q = new Vector2(_pos[i].X, _pos[i].Z); min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        var extent = max - min;
        _bucketSize = MathF.Max(2f, MathF.Max(extent.X, extent.Y) / 128f);
        _bucketOrigin = min;
        _bw = (int)(extent.X / _bucketSize) + 1;
        _bd = (int)(extent.Y / _bucketSize) + 1;
        int cells = _bw * _bd;
        if (_bucketHead.Length < cells) _bucketHead = new int[Math.Max(cells, _bucketHead.Length * 2)];
        Array.Fill(_bucketHead, -1, 0, cells);
        for (int i = 0; i < n; i++)
        {
            int b = BucketOf(_pos[i]);
            _next[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    private int BucketOf(Vector3 q)
    {
        int x = Math.Clamp((int)((q.X - _bucketOrigin.X) / _bucketSize), 0, _bw - 1);
        int z = Math.Clamp((int)((q.Z - _bucketOrigin.Y) / _bucketSize), 0, _bd - 1);
        return z * _bw + x;
    }

    // Every other agent whose bucket lies within range of p, into buffer; returns how many.
    private int GatherAll(int self, Vector3 p, float range, int[] buffer)
    {
        int count = 0;
        int x0 = Math.Clamp((int)MathF.Floor((p.X - range - _bucketOrigin.X) / _bucketSize), 0, _bw - 1);
        int x1 = Math.Clamp((int)MathF.Floor((p.X + range - _bucketOrigin.X) / _bucketSize), 0, _bw - 1);
        int z0 = Math.Clamp((int)MathF.Floor((p.Z - range - _bucketOrigin.Y) / _bucketSize), 0, _bd - 1);
        int z1 = Math.Clamp((int)MathF.Floor((p.Z + range - _bucketOrigin.Y) / _bucketSize), 0, _bd - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                for (int j = _bucketHead[z * _bw + x]; j >= 0; j = _next[j])
                {
                    if (j == self) continue;
                    if (FlatDistance(p, _pos[j]) > range) continue;
                    buffer[count++] = j;
                }
        return count;
    }

    // The nearest agents this one must give way to or share with (avoidance value at most its own), into _near.
    // An agent standing at its goal makes way for anyone walking, whatever their rank, so arrivals never wall
    // in the agents still on their way.
    // An agent held up for a while (a jam against a wall, say) stops trusting rank and steers round everyone.
    private void GatherNear(int self, NavAgent a, Vector3 p, float range, bool standing, bool stuck)
    {
        int count = GatherAll(self, p, range, _found);
        _nearCount = 0;
        for (int k = 0; k < count; k++)
        {
            int j = _found[k];
            if (_agents[j].avoidancePriority > a.avoidancePriority && !stuck && !(standing && _want[j].LengthSquared() > 0.01f) && !LeadsTheWay(self, j)) continue;
            if (!standing && _idle[j]) continue;   // idle agents get shoved aside rather than walked round
            if (!stuck && LeadsTheWay(j, self)) continue;   // a follower keeps clear of this one, whatever its rank
            float d = FlatDistance(p, _pos[j]);
            if (_nearCount == MaxNeighbours && d >= _nearDist[MaxNeighbours - 1]) continue;
            int at = _nearCount < MaxNeighbours ? _nearCount++ : MaxNeighbours - 1;
            while (at > 0 && _nearDist[at - 1] > d) { _near[at] = _near[at - 1]; _nearDist[at] = _nearDist[at - 1]; at--; }
            _near[at] = j; _nearDist[at] = d;
        }
    }
}
