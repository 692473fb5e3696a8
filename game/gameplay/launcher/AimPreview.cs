using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// How the aim reads under the level's camera, beside the flight line itself: a shadow of the flight on the ground
/// (the same points at the ground's height, so the line's direction and reach read from above) and a landing marker
/// where the flight ends, in its own colour when the zombie would be lost there (water, off the town). On the
/// launcher; the launcher tells it each aiming frame.
/// </summary>
public sealed class AimPreview : Component
{
    public LineRenderer? shadow;
    public SceneObject? marker;
    /// <summary>The part of the marker that takes the colour.</summary>
    public MeshRenderer? markerFace;
    public Engine.Core.Color inPlay = new(1f, 0.82f, 0.25f);
    public Engine.Core.Color lost = new(0.93f, 0.3f, 0.24f);
    /// <summary>The flight glances off a roof, a tree or a wall first: the marker shows where it is foreseen to come down, less surely.</summary>
    public Engine.Core.Color blocked = new(0.85f, 0.85f, 0.85f);
    /// <summary>Height of the shadow and the marker above the ground, metres (clear of its paving).</summary>
    public float lift = 0.06f;

    private Vector3[] _ground = [];

    /// <summary>Whether the last preview shown ends where the zombie stays in play.</summary>
    public bool LandsInPlay { get; private set; }

    /// <summary>Shows the shadow of <paramref name="flight"/> at <paramref name="groundY"/> and the marker under its end, coloured for what it ends on (<paramref name="glances"/>: it meets something on the way).</summary>
    public void Show(ReadOnlySpan<Vector3> flight, float groundY, bool inPlay, bool glances)
    {
        if (flight.Length == 0) { Hide(); return; }
        LandsInPlay = inPlay;
        if (_ground.Length != flight.Length) _ground = new Vector3[flight.Length];
        float y = groundY + lift;
        for (int i = 0; i < flight.Length; i++) _ground[i] = new Vector3(flight[i].X, y, flight[i].Z);
        if (shadow != null)
        {
            shadow.SetPositions(_ground);
            if (!shadow.Enabled) shadow.Enabled = true;
        }
        if (marker != null)
        {
            marker.Transform.Position = _ground[^1];
            if (!marker.ActiveSelf) marker.SetActive(true);
        }
        if (markerFace != null) markerFace.color = !inPlay ? lost : glances ? blocked : this.inPlay;
    }

    public void Hide()
    {
        if (shadow != null && shadow.Enabled) shadow.Enabled = false;
        if (marker != null && marker.ActiveSelf) marker.SetActive(false);
    }
}
