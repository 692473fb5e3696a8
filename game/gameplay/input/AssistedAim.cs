using System.Numerics;
using Engine.Core;

namespace Gameplay.PlayerInput;

/// <summary>
/// The assisted aim a player can switch on: while they aim, a landing within <see cref="SnapRadius"/> of a group
/// still to infect snaps onto that group's centre (the drag becomes the aiming bot's drag for it), so the preview
/// and the shot end there. Counts the shots fired with a snapped aim, which the Victory panel shows. The raw drag's
/// landing is worked out with the preview's own flight model.
/// </summary>
public sealed class AssistedAim
{
    /// <summary>How far from a group a landing snaps onto it, metres.</summary>
    public const float SnapRadius = 4f;

    /// <summary>How close characters stand to count as one group, metres (as the bot groups them).</summary>
    public const float GroupRadius = 3f;

    private readonly AimSolver _solver = new();
    private Vector2 _lastRaw = new(float.NaN);
    private Vector2 _lastResult;
    private bool _lastSnapped;

    /// <summary>Whether the aim shown now is a snapped one.</summary>
    public bool Snapped => _lastSnapped;

    /// <summary>The drag to use for <paramref name="raw"/> (pixels, press minus current): snapped onto a group near its landing, or itself.</summary>
    public Vector2 Apply(Vector2 raw)
    {
        if (raw == _lastRaw) return _lastResult;
        _lastRaw = raw;
        _lastResult = raw;
        _lastSnapped = false;
        var runtime = Runtime.Current;
        var cannon = runtime?.FindSystem<Cannon>();
        var level = runtime?.FindSystem<GameManager>();
        if (cannon?.cannonRotator is not { } rotator || cannon.shootPoint == null || level == null) return raw;
        float h = CannonRotator.Clamp(raw.X * rotator.rotationMultiplier, rotator.horizontalClamp.X, rotator.horizontalClamp.Y);
        float v = CannonRotator.Clamp(raw.Y * rotator.rotationMultiplier, rotator.verticalClamp.X, rotator.verticalClamp.Y);
        var landing = _solver.Land(cannon, h, v);
        if (NearestGroup(level, landing) is not { } group || Flat(group - landing) > SnapRadius) return raw;
        _lastResult = _solver.Solve(cannon, group).Drag;
        _lastSnapped = true;
        return _lastResult;
    }

    // The centre of the group of people still to infect whose centre lies nearest the point.
    private static Vector3? NearestGroup(GameManager level, Vector3 point)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        int people = level.unitsOnMap.Count + level.warriorsOnMap.Count;
        for (int i = 0; i < people; i++)
        {
            var centre = Person(level, i);
            if (!IsOpen(centre)) continue;
            var sum = Vector3.Zero;
            int count = 0;
            for (int j = 0; j < people; j++)
            {
                var other = Person(level, j);
                if (IsOpen(other) && Vector3.DistanceSquared(centre.Transform.Position, other.Transform.Position) <= GroupRadius * GroupRadius)
                { sum += other.Transform.Position; count++; }
            }
            var c = sum / count;
            float d = Flat(c - point);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    // Citizens first, then guards, as one list.
    private static Unit Person(GameManager level, int i) =>
        i < level.unitsOnMap.Count ? level.unitsOnMap[i] : level.warriorsOnMap[i - level.unitsOnMap.Count];

    private static bool IsOpen(Unit u) => u.Exists() && u.unitType != UnitType.Zombie && !u.IsInfected && !u.IsDead;

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
