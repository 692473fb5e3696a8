using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The predicted flight of a shot as a polyline that ends where the shot first meets something solid. The flight is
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
        EndsOnHit = EndsOnGround = EndsBelowFloor = false;
        for (int i = 1; i <= MaxSteps; i++)
        {
            v = (v + g * dt) * k;
            var step = v * dt;
            float length = step.Length();
            if (length > 0f && world.Raycast(p, step, out var hit, length, hitTriggers: false))
            {
                _flight[i] = hit.Point;
                EndsOnHit = true;
                EndsOnGround = hit.Collider.Tag == "Ground";
                return i;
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
}
