using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// One frame of agent motion: each agent follows its path at the speed its acceleration and stopping distance allow,
/// lets <see cref="VelocityAvoidance"/> bend that velocity round the agents near it, and takes the step that
/// <see cref="MoveClipper"/> leaves of it. Agents move in priority order, lowest avoidance value first, so the agent
/// that wins a conflict has already taken its step when the one that yields plans its own. Rank settles meetings and
/// crossings only: within a stream the one behind follows the one ahead, whatever their ranks. Velocities are flat
/// (x, z) vectors in metres per second (see <see cref="Flat"/>).
/// </summary>
internal sealed class CrowdSteering
{
    private const float CornerReach = 0.15f;       // metres: a corner this close counts as passed
    private const float CornerCutRange = 1f;       // metres: pushed off the line this near a corner, cut to the next one in sight
    private const int ReplanCheckFrames = 8;       // frames between an agent's checks that its next corner is in sight (a power of two)
    private const float ArriveEpsilon = 0.02f;     // metres of path left that count as arrived
    private const float MinBraking = 0.01f;        // m/s²: braking for the goal assumes at least this
    private const float TurnSpeedFloor = 0.25f;    // facing away from its way, an agent walks at this fraction of its speed
    private const float SettleDistance = 0.6f;     // metres from its spot within which an agent still counts as idle
    private const float HeldUpFraction = 0.25f;    // moving under this fraction of its wanted speed, an agent is held up
    private const float StuckPatience = 0.5f;      // seconds held up before an agent steers round everyone
    private const float StuckRecovery = 2f;        // seconds of held-up time forgiven per second of free walking

    private readonly NavigationModule _module;
    private readonly Crowd _crowd = new();
    private readonly VelocityAvoidance _avoidance;
    private readonly MoveClipper _clipper;
    private int _frame;

    public CrowdSteering(NavigationModule module)
    {
        _module = module;
        _avoidance = new VelocityAvoidance(_crowd);
        _clipper = new MoveClipper(_crowd);
    }

    /// <summary>Moves every agent of <paramref name="agents"/> (sorted by priority) by one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(List<NavAgent> agents, WalkGrid? grid, float dt)
    {
        _frame++;
        _crowd.Capture(agents, grid);
        for (int i = 0; i < _crowd.Count; i++) StepAgent(i, dt, grid);
    }

    private void StepAgent(int i, float dt, WalkGrid? grid)
    {
        var crowd = _crowd;
        var a = crowd.Agents[i];
        var p = crowd.Members[i].Position;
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
                    want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(a.acceleration, MinBraking) * MathF.Max(0f, a.Remaining - a.stoppingDistance)));
                if (a.updateRotation)
                {
                    var fwd = a.Transform.Forward;
                    var f2 = new Vector2(fwd.X, fwd.Z);
                    if (f2.LengthSquared() > 1e-6f) want *= Mathx.Clamp01(TurnSpeedFloor + (1f - TurnSpeedFloor) * Vector2.Dot(Vector2.Normalize(f2), dir));
                }
                desired = dir * want;
            }
        }

        a.Wanted = desired;
        crowd.SetWanted(i, desired);
        // Idle: arrived, or settling back onto its spot after a shove. Idle agents may be shoved out of a walker's way.
        a.Idle = crowd.Members[i].Idle = !halt && (desired == Vector2.Zero || (a.CornerIndex == a.Corners.Count - 1 && a.Remaining < a.stoppingDistance + SettleDistance));
        if (halt)
        {
            // Speed 0 (or stopped): stand on the spot at once, keeping path and destination.
            a.Velocity = Vector3.Zero;
            crowd.Members[i].Velocity = Vector2.Zero;
            return;
        }

        var chosen = _avoidance.Choose(i, a, p, desired, stuck: a.StuckTime > StuckPatience, grid);
        var v = MoveTowards(crowd.Members[i].Velocity, chosen, MathF.Max(a.acceleration, 0f) * dt);
        var d = _clipper.Clip(i, a, p, v * dt, grid);

        var np = AgentPlacement.OnGround(grid, new Vector3(p.X + d.X, p.Y, p.Z + d.Y), a.baseOffset);
        crowd.Members[i].Position = np;
        crowd.Members[i].Velocity = d / dt;
        float wantSpeed = desired.Length();
        if (wantSpeed > Crowd.WalkingSpeed && crowd.Members[i].Velocity.Length() < HeldUpFraction * wantSpeed) a.StuckTime += dt;
        else a.StuckTime = MathF.Max(0f, a.StuckTime - StuckRecovery * dt);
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
            a.Remaining = a.HasDestination ? Flat.Distance(p, a.Destination) : 0f;
            return;
        }
        int ci = Math.Clamp(a.CornerIndex, 0, count - 1);
        while (ci < count - 1)
        {
            float d = Flat.Distance(p, corners[ci]);
            if (d < CornerReach) { ci++; continue; }
            // Pushed off the line near a corner: cut to the next one once it is in sight.
            if (d < CornerCutRange && grid != null && grid.LineOfSight(p, corners[ci + 1])) { ci++; continue; }
            break;
        }
        a.CornerIndex = ci;
        // Pushed so far off the line that the next corner is out of sight: plan again from here (staggered checks).
        if (grid != null && !a.SearchQueued && ((a.Serial + _frame) & (ReplanCheckFrames - 1)) == 0 && !grid.LineOfSight(p, corners[ci]))
            _module.RequestSearch(a);
        float rest = Flat.Distance(p, corners[ci]);
        for (int k = ci + 1; k < count; k++) rest += Flat.Distance(corners[k - 1], corners[k]);
        a.Remaining = rest;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var diff = target - current;
        float len = diff.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + diff / len * maxDelta;
    }
}
