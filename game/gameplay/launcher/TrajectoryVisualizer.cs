using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The predicted flight of a shot as a polyline that ends where the shot first meets something solid (or, with
/// <see cref="FollowGlances"/>, where it comes down after glancing off what it met). The flight is
/// stepped the way the physics moves a body, one physics step at a time (v ← (v + g·dt)(1 − dt·drag), x ← x + v·dt),
/// until it hits a collider or <see cref="MaxSteps"/> steps pass; the line's points are evenly spaced steps of that
/// flight, its last point the hit. Buffers are made once, so projecting allocates nothing.
/// </summary>
public sealed class TrajectoryVisualizer
{
    /// <summary>Longest flight foreseen, in physics steps (10 s at 50 steps a second).</summary>
    public const int MaxSteps = 500;

    private readonly Vector3[] _results;
    private readonly Vector3[] _flight = new Vector3[MaxSteps + 1];
    private readonly LineRenderer? _lineRenderer;
    private readonly int _rendererSteps;

    public TrajectoryVisualizer(LineRenderer? lineRenderer, int rendererSteps)
    {
        _lineRenderer = lineRenderer;
        _rendererSteps = Math.Max(1, rendererSteps);
        _results = new Vector3[_rendererSteps];
    }

    /// <summary>The last projected path, world metres.</summary>
    public ReadOnlySpan<Vector3> Points => _results;

    /// <summary>
    /// Whether a flight that meets a roof, a tree or a wall glances off it and is followed on to the ground: it slides
    /// along what it met (nothing bounces back; friction <see cref="GlanceFriction"/>) as a body of the ragdoll would.
    /// </summary>
    public bool FollowGlances { get; set; }

    /// <summary>Friction of a glance: the share of the blow into a surface that it takes off the speed along it.</summary>
    public const float GlanceFriction = 0.2f;

    /// <summary>How far a glancing flight is held off the surface it slides on, metres.</summary>
    public const float GlanceSkin = 0.02f;

    /// <summary>Longest a glancing flight is followed along surfaces, physics steps; then it ends on what it slides on.</summary>
    public const int MaxGlanceSteps = 150;

    /// <summary>Whether the last flight glanced off something before it ended.</summary>
    public bool Glanced { get; private set; }

    /// <summary>Where the last flight first met something it glanced off (when <see cref="Glanced"/>), world metres.</summary>
    public Vector3 GlancePoint { get; private set; }

    /// <summary>Whether the last projected flight met something before <see cref="MaxSteps"/> steps.</summary>
    public bool EndsOnHit { get; private set; }

    /// <summary>Whether it met the ground (a collider tagged "Ground"), where a zombie lands.</summary>
    public bool EndsOnGround { get; private set; }

    /// <summary>Whether it sank below the floor it was given (into water, through a gap in the ground) before meeting anything.</summary>
    public bool EndsBelowFloor { get; private set; }

    public void Enable() { if (_lineRenderer != null && !_lineRenderer.Enabled) _lineRenderer.Enabled = true; }

    public void Disable() { if (_lineRenderer != null && _lineRenderer.Enabled) _lineRenderer.Enabled = false; }

    /// <summary>
    /// Recomputes and shows the path from <paramref name="position"/> with <paramref name="velocity"/> (m/s), using the
    /// drag of <paramref name="rigidbody"/>; a flight that sinks below <paramref name="floor"/> (world height) ends there.
    /// </summary>
    public void Project(Rigidbody? rigidbody, Vector3 position, Vector3 velocity, float floor = float.NegativeInfinity)
    {
        int last = Fly(rigidbody?.drag ?? 0f, position, velocity, floor);
        if (_rendererSteps == 1) _results[0] = position;
        else
            for (int i = 0; i < _rendererSteps; i++)
                _results[i] = _flight[(int)((long)i * last / (_rendererSteps - 1))];
        _lineRenderer?.SetPositions(_results);
    }

    // Steps the flight into _flight; returns the index of its last point.
    private int Fly(float drag, Vector3 p, Vector3 v, float floor)
    {
        // One physics step at a time, as the flight itself moves (the solver's iterations relax contacts within a step).
        float dt = Engine.Core.Runtime.Require().Time.FixedDeltaTime;
        var g = Physics.Gravity;
        float k = 1f - dt * drag;
        var world = Physics.World;
        _flight[0] = p;
        EndsOnHit = EndsOnGround = EndsBelowFloor = Glanced = false;
        int glancing = 0;
        for (int i = 1; i <= MaxSteps; i++)
        {
            v = (v + g * dt) * k;
            var step = v * dt;
            float length = step.Length();
            if (length > 0f && world.Raycast(p, step, out var hit, length, hitTriggers: false))
            {
                bool ground = hit.Collider.Tag == "Ground";
                if (ground || !FollowGlances || glancing >= MaxGlanceSteps)
                {
                    _flight[i] = hit.Point;
                    EndsOnHit = true;
                    EndsOnGround = ground;
                    return i;
                }
                if (!Glanced) { Glanced = true; GlancePoint = hit.Point; }
                glancing++;
                v = Glance(v, hit.Normal);
                p = hit.Point + hit.Normal * GlanceSkin;
                _flight[i] = p;
                continue;
            }
            p += step;
            _flight[i] = p;
            if (p.Y < floor)
            {
                EndsBelowFloor = true;
                return i;
            }
        }
        return MaxSteps;
    }

    // What is left of a velocity (m/s) that meets a surface of normal n: nothing into it, and the speed along it less
    // friction times the blow.
    private static Vector3 Glance(Vector3 v, Vector3 n)
    {
        float into = Vector3.Dot(v, n);
        if (into >= 0f) return v;
        var along = v - into * n;
        float speed = along.Length(), loss = GlanceFriction * -into;
        return speed > loss ? along * (1f - loss / speed) : Vector3.Zero;
    }
}
