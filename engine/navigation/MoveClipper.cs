using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The hard limit on every step, whatever avoidance chose: a step is shortened so it ends in a walkable cell and never
/// brings two agents closer than their radii allow, sliding along what it meets. A walker that runs into an idle
/// agent (arrived, not held still), or into one that must give way to it, shoves that agent along instead of
/// stopping, as far as the shoved one has room; idle agents walk back to their spot later. Steps are flat (x, z), metres.
/// </summary>
internal sealed class MoveClipper
{
    private const int SlidePasses = 3;          // a step may slide along this many contacts in turn
    private const float GatherMargin = 0.1f;    // metres beyond radii and step length in which bodies are looked at
    private const float ContactSkin = 1e-4f;    // metres: bodies stop this far short of touching

    private readonly Crowd _crowd;
    private int[] _found = new int[64];      // bodies near the walker
    private int[] _shoveFound = new int[64]; // bodies near the one it shoves
    private float[] _distance = new float[64];

    public MoveClipper(Crowd crowd) => _crowd = crowd;

    /// <summary>The part of step <paramref name="d"/> agent i at <paramref name="p"/> may take; it may shove others on the way.</summary>
    public Vector2 Clip(int i, NavAgent a, Vector3 p, Vector2 d, WalkGrid? grid)
    {
        int n = _crowd.Count;
        if (_found.Length < n) { _found = new int[Math.Max(n, _found.Length * 2)]; _shoveFound = new int[_found.Length]; _distance = new float[_found.Length]; }
        return Clip(i, a, p, d, grid, mayPush: true);
    }

    private Vector2 Clip(int i, NavAgent a, Vector3 p, Vector2 d, WalkGrid? grid, bool mayPush)
    {
        if (d == Vector2.Zero) return d;
        if (grid != null && !Walkable(grid, p, d))
        {
            if (Walkable(grid, p, new Vector2(d.X, 0f))) d = new Vector2(d.X, 0f);
            else if (Walkable(grid, p, new Vector2(0f, d.Y))) d = new Vector2(0f, d.Y);
            else return Vector2.Zero;
        }
        var crowd = _crowd;
        var buffer = mayPush ? _found : _shoveFound;
        int count = crowd.Buckets.Gather(i, p, a.radius + crowd.MaxRadius + d.Length() + GatherMargin, buffer, _distance);
        var start = new Vector2(p.X, p.Z);
        var at = start;
        var firstLeg = Vector2.Zero;
        for (int pass = 0; pass < SlidePasses; pass++)
        {
            float t = Sweep(a, at, d, buffer, count, out var normal, out int hit);
            if (t >= 1f) { at += d; if (pass == 0) firstLeg = d; break; }
            var move = d * t;
            at += move;
            if (pass == 0) firstLeg = move;
            var rest = d - move;
            float into = Vector2.Dot(rest, normal);
            if (into < 0f && mayPush && hit >= 0 && CanShove(i, crowd.Agents[hit], hit))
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
    private bool CanShove(int i, NavAgent other, int j)
        => !(other.isStopped || other.speed <= 0f) && (_crowd.Members[j].Idle || (_crowd.Members[j].Rank > _crowd.Members[i].Rank && !_crowd.LeadsTheWay(i, j)));

    private void Shove(int j, Vector2 push, WalkGrid? grid)
    {
        var crowd = _crowd;
        var b = crowd.Agents[j];
        var q = crowd.Members[j].Position;
        var d = Clip(j, b, q, push, grid, mayPush: false);
        if (d == Vector2.Zero) return;
        var nq = AgentPlacement.OnGround(grid, new Vector3(q.X + d.X, q.Y, q.Z + d.Y), b.baseOffset);
        crowd.Members[j].Position = nq;
        b.Transform.Position = nq;
    }

    // Whether a step ends on a walkable cell; a step longer than half a cell (a slow frame, a fast agent) must also
    // not cross a blocked one on the way.
    private static bool Walkable(WalkGrid grid, Vector3 p, Vector2 d)
    {
        var end = new Vector3(p.X + d.X, p.Y, p.Z + d.Y);
        if (!grid.IsWalkable(end)) return false;
        float halfCell = 0.5f * grid.CellSize;
        if (d.LengthSquared() <= halfCell * halfCell || !grid.IsWalkable(p)) return true;
        return grid.LineOfSight(p, end);
    }

    // Earliest fraction of the step d at which this agent would touch another (1 when it never does), and which one.
    private float Sweep(NavAgent a, Vector2 at, Vector2 d, int[] others, int count, out Vector2 normal, out int hit)
    {
        var crowd = _crowd;
        float tMin = 1f;
        normal = Vector2.Zero;
        hit = -1;
        float dd = d.LengthSquared();
        for (int k = 0; k < count; k++)
        {
            int j = others[k];
            ref var m = ref crowd.Members[j];
            var rel = at - new Vector2(m.Position.X, m.Position.Z);
            float r = a.radius + m.Radius + ContactSkin;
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
}
