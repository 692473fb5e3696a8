using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Some life on a town's water, for the eye only: a band of foam along every shore that swells and ebbs, and small
/// whitecaps that rise and fade on the open water round the town. Put on the town's "Water" object (its child "Sea"
/// gives the water's height). At start it finds the land: every box collider tagged "Ground" whose box reaches from
/// below the water to above it (a bridge deck over the water makes no shore). No colliders, no shadows, and its own
/// fixed random numbers, so a seeded run plays as before; each frame only moves what it made.
/// </summary>
public sealed class ShoreFoam : Component, IUpdatable
{
    public Color foamColor = new(0.76f, 0.89f, 0.96f);
    /// <summary>Width of the foam band at its widest, metres.</summary>
    public float foamWidth = 0.8f;
    /// <summary>Seconds of one swell and ebb of the shore's foam.</summary>
    public float foamPeriod = 3.6f;

    public Color whitecapColor = new(0.72f, 0.86f, 0.94f);
    public int whitecaps = 70;
    /// <summary>How far past the land whitecaps are strewn, metres.</summary>
    public float whitecapReach = 45f;
    /// <summary>The way the wind blows the whitecaps, degrees round the vertical from +Z.</summary>
    public float windHeading = 30f;

    private const float AboveWater = 0.015f, Thin = 0.02f, Drift = 0.6f;

    private struct Strip
    {
        public Transform Transform;
        public Vector3 Edge;      // middle of the shore line, at the foam's height
        public Vector3 Out;       // away from the land, along X or Z
        public float Length, Phase;
    }

    private struct Whitecap
    {
        public Transform Transform;
        public Vector3 At;
        public float Length, Width, Period, Phase;
    }

    private Strip[] _strips = [];
    private Whitecap[] _caps = [];
    private Vector3 _wind;

    protected override void Start()
    {
        var sea = Transform.Find("Sea");
        float water = (sea ?? Transform).Position.Y;
        var land = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var box in Runtime.FindAll<BoxCollider>())
        {
            if (!box.SceneObject.CompareTag("Ground") || !box.IsActiveAndEnabled) continue;
            var (min, max) = box.WorldBounds();
            if (min.Y < water && max.Y > water) land.Add((min, max));
        }
        if (land.Count == 0) return;
        float y = water + AboveWater;
        // Fixed numbers of its own: the run's random source belongs to the simulation.
        var random = new Random(7);

        var strips = new List<Strip>();
        foreach (var (min, max) in land)
        {
            var mid = (min + max) * 0.5f;
            // Each strip runs the length of its side and no further: where two boxes of land meet, a strip that ran
            // past the corner would lie out on the water as a stray white line.
            float alongX = max.X - min.X, alongZ = max.Z - min.Z;
            strips.Add(NewStrip(new Vector3(mid.X, y, max.Z), Vector3.UnitZ, alongX, random));
            strips.Add(NewStrip(new Vector3(mid.X, y, min.Z), -Vector3.UnitZ, alongX, random));
            strips.Add(NewStrip(new Vector3(max.X, y, mid.Z), Vector3.UnitX, alongZ, random));
            strips.Add(NewStrip(new Vector3(min.X, y, mid.Z), -Vector3.UnitX, alongZ, random));
        }
        _strips = strips.ToArray();

        float heading = windHeading * Mathx.Deg2Rad;
        _wind = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading + MathF.PI / 2f);
        var (areaMin, areaMax) = land[0];
        foreach (var (min, max) in land) { areaMin = Vector3.Min(areaMin, min); areaMax = Vector3.Max(areaMax, max); }
        var caps = new List<Whitecap>();
        for (int tries = 0; caps.Count < whitecaps && tries < whitecaps * 20; tries++)
        {
            var at = new Vector3(
                Mathx.Lerp(areaMin.X - whitecapReach, areaMax.X + whitecapReach, (float)random.NextDouble()), y,
                Mathx.Lerp(areaMin.Z - whitecapReach, areaMax.Z + whitecapReach, (float)random.NextDouble()));
            if (OnLand(at, land)) continue;
            var t = Made("Whitecap", whitecapColor);
            t.Rotation = yaw;
            caps.Add(new Whitecap
            {
                Transform = t, At = at,
                Length = 1.2f + 1.4f * (float)random.NextDouble(), Width = 0.16f + 0.14f * (float)random.NextDouble(),
                Period = 3f + 3f * (float)random.NextDouble(), Phase = (float)random.NextDouble(),
            });
        }
        _caps = caps.ToArray();
        Update();
    }

    private Strip NewStrip(Vector3 edge, Vector3 outward, float length, Random random)
        => new() { Transform = Made("Foam", foamColor), Edge = edge, Out = outward, Length = length, Phase = (float)random.NextDouble() };

    // A flat box on the water, a child of this object.
    private Transform Made(string name, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, keepWorldPose: false);
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Box;
        r.color = color;
        r.castShadows = false;
        r.receiveShadows = false;
        return o.Transform;
    }

    // Within a metre of any land's box: a whitecap there would show against the shore's foam.
    private static bool OnLand(Vector3 at, List<(Vector3 Min, Vector3 Max)> land)
    {
        foreach (var (min, max) in land)
            if (at.X > min.X - 1f && at.X < max.X + 1f && at.Z > min.Z - 1f && at.Z < max.Z + 1f) return true;
        return false;
    }

    // Unscaled time: the water keeps moving while the game is paused or slowed.
    public void Update()
    {
        float now = (float)Runtime.Time.RealTime;
        for (int i = 0; i < _strips.Length; i++)
        {
            ref var s = ref _strips[i];
            float swell = 0.65f + 0.35f * MathF.Sin((now / foamPeriod + s.Phase) * MathF.Tau);
            float width = foamWidth * swell;
            s.Transform.Position = s.Edge + s.Out * (width * 0.5f);
            s.Transform.LocalScale = s.Out.X != 0f ? new Vector3(width, Thin, s.Length) : new Vector3(s.Length, Thin, width);
        }
        for (int i = 0; i < _caps.Length; i++)
        {
            ref var c = ref _caps[i];
            float cycle = now / c.Period + c.Phase;
            float age = cycle - MathF.Floor(cycle);
            // Rises fast, fades slowly, drifting with the wind; then lies flat until its next rise.
            float size = age < 0.15f ? age / 0.15f : age < 0.7f ? 1f - (age - 0.15f) / 0.55f : 0f;
            size = MathF.Max(size, 0.001f); // never quite nothing: a zero scale would leave the pose without an inverse
            c.Transform.Position = c.At + _wind * (Drift * age);
            c.Transform.LocalScale = new Vector3(c.Length * size, Thin, c.Width * size);
        }
    }
}
