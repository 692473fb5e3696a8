using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Builds a <see cref="WalkGrid"/> from static colliders. Ground is every static collider on an object with the ground
/// tag: its top face is walkable, eroded by the agent radius at its outer edges. Every other static, solid collider
/// whose height range reaches into the agents' band above the ground blocks the cells within the agent radius of its
/// footprint. Colliders on navigation agents (characters) never block.
/// </summary>
public static class WalkGridBaker
{
    /// <summary>
    /// Bakes over <paramref name="colliders"/> (typically every active collider of the loaded scenes); with a
    /// <paramref name="cache"/>, the same colliders and settings as a bake it kept give that bake's grid back.
    /// </summary>
    public static WalkGrid Bake(IReadOnlyList<Collider> colliders, NavigationBakeSettings settings, WalkGridCache? cache = null)
    {
        var grounds = new List<Footprint>();
        var blockers = new List<Footprint>();
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.isTrigger || !c.IsStatic) continue;
            if (c.SceneObject.GetComponentInParent<NavAgent>(includeInactive: true) != null) continue;
            var fp = Footprint.Of(c);
            if (c.CompareTag(settings.groundTag)) grounds.Add(fp); else blockers.Add(fp);
        }
        float cs = settings.cellSize;
        if (grounds.Count == 0) return new WalkGrid(Vector2.Zero, cs, 0, 0);
        var key = cache != null ? WalkGridCache.KeyOf(settings, grounds, blockers) : null;
        if (key != null && cache!.Find(key) is { } kept) return kept;

        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var g in grounds) { min = Vector2.Min(min, g.MinXZ); max = Vector2.Max(max, g.MaxXZ); }
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        var grid = new WalkGrid(min, cs, width, depth);

        // Ground: the highest top face under each cell centre.
        var hasGround = new bool[width * depth];
        foreach (var g in grounds)
        {
            var (x0, z0, x1, z1) = CellRange(grid, g.MinXZ, g.MaxXZ);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = grid.CellCenter(x, z);
                    if (g.Distance(new Vector2(p.X, p.Z)) > 0f) continue;
                    int i = grid.Index(x, z);
                    if (!hasGround[i] || g.Top > grid.HeightAt(i)) { hasGround[i] = true; grid.Set(x, z, true, g.Top); }
                }
        }

        // Erode the edges of the ground so an agent's body never hangs over a drop.
        int reach = (int)MathF.Ceiling(settings.agentRadius / cs);
        float r2 = (settings.agentRadius / cs) * (settings.agentRadius / cs);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = grid.Index(x, z);
                if (!hasGround[i]) continue;
                bool keep = true;
                for (int dz = -reach; dz <= reach && keep; dz++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        if (dx * dx + dz * dz > r2) continue;
                        int nx = x + dx, nz = z + dz;
                        if (!grid.InBounds(nx, nz) || !hasGround[grid.Index(nx, nz)]) { keep = false; break; }
                    }
                if (!keep) grid.SetWalkable(i, false);
            }

        // Obstacles in the agents' height band, inflated by the agent radius.
        foreach (var b in blockers)
        {
            var (x0, z0, x1, z1) = CellRange(grid, b.MinXZ - new Vector2(settings.agentRadius), b.MaxXZ + new Vector2(settings.agentRadius));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = grid.Index(x, z);
                    if (!grid.IsWalkable(i)) continue;
                    float floor = grid.HeightAt(i);
                    if (b.Top <= floor + settings.stepHeight || b.Bottom >= floor + settings.agentHeight) continue;
                    var p = grid.CellCenter(x, z);
                    if (b.Distance(new Vector2(p.X, p.Z)) < settings.agentRadius) grid.SetWalkable(i, false);
                }
        }
        if (key != null) cache!.Keep(key, grid);
        return grid;
    }

    private static (int, int, int, int) CellRange(WalkGrid grid, Vector2 min, Vector2 max)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - grid.Origin.X) / grid.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - grid.Origin.Y) / grid.CellSize));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((max.X - grid.Origin.X) / grid.CellSize));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((max.Y - grid.Origin.Y) / grid.CellSize));
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// The shape a collider casts on the ground plane: an oriented rectangle for boxes standing upright, a disc for
    /// spheres and upright capsules, otherwise the world bounds. Bottom and Top are world Y, metres.
    /// </summary>
    private readonly struct Footprint
    {
        private readonly Vector2 _center, _axisX, _axisZ, _half;
        private readonly float _disc;   // radius when the footprint is a disc, else negative

        private Footprint(Vector2 center, Vector2 axisX, Vector2 axisZ, Vector2 half, float disc, Vector3 min, Vector3 max)
        {
            _center = center; _axisX = axisX; _axisZ = axisZ; _half = half; _disc = disc;
            MinXZ = new Vector2(min.X, min.Z); MaxXZ = new Vector2(max.X, max.Z); Bottom = min.Y; Top = max.Y;
        }

        public Vector2 MinXZ { get; }
        public Vector2 MaxXZ { get; }
        public float Bottom { get; }
        public float Top { get; }

        public static Footprint Of(Collider c)
        {
            var (min, max) = c.WorldBounds();
            var centerXZ = new Vector2((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f);
            var up = Vector3.Normalize(c.Transform.Up);
            bool upright = MathF.Abs(up.Y) > 0.999f;
            if (c is BoxCollider box && upright)
            {
                var m = c.Transform.LocalToWorld;
                var ax = new Vector3(m.M11, m.M12, m.M13); var az = new Vector3(m.M31, m.M32, m.M33);
                float lx = ax.Length(), lz = az.Length();
                var dirX = new Vector2(ax.X, ax.Z); var dirZ = new Vector2(az.X, az.Z);
                if (lx > 1e-6f && lz > 1e-6f && dirX.Length() > 1e-6f && dirZ.Length() > 1e-6f)
                {
                    var half = new Vector2(MathF.Abs(box.size.X) * 0.5f * lx, MathF.Abs(box.size.Z) * 0.5f * lz);
                    return new Footprint(centerXZ, Vector2.Normalize(dirX), Vector2.Normalize(dirZ), half, -1f, min, max);
                }
            }
            if (upright && c is SphereCollider or CapsuleCollider { direction: 1 })
                return new Footprint(centerXZ, Vector2.UnitX, Vector2.UnitY, Vector2.Zero, (max.X - min.X) * 0.5f, min, max);
            return new Footprint(centerXZ, Vector2.UnitX, Vector2.UnitY, (new Vector2(max.X, max.Z) - new Vector2(min.X, min.Z)) * 0.5f, -1f, min, max);
        }

        /// <summary>Distance in metres from a world XZ point to the footprint; 0 inside.</summary>
        public float Distance(Vector2 p)
        {
            var d = p - _center;
            if (_disc >= 0f) return MathF.Max(0f, d.Length() - _disc);
            float u = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, _axisX)) - _half.X);
            float v = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, _axisZ)) - _half.Y);
            return MathF.Sqrt(u * u + v * v);
        }
    }
}
