using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A wide line through world-space points (a trajectory preview, say), drawn while the component is enabled.
/// Setting all points at once replaces the list without allocating once its capacity is reached.
/// </summary>
public partial class LineRenderer : Component
{
    /// <summary>World-space points, metres.</summary>
    public List<Vector3> points = new();

    /// <summary>Width in metres.</summary>
    public float width = 0.1f;

    public Color color = Color.White;

    protected internal override void OnEnable() => Runtime.GetModule<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetModule<RenderRegistry>().Remove(this);

    /// <summary>Number of points drawn; growing it pads with the last point, shrinking it drops the tail.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            var pad = points.Count > 0 ? points[^1] : Vector3.Zero;
            while (points.Count < value) points.Add(pad);
            if (points.Count > value) points.RemoveRange(value, points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Replaces every point; the count becomes <paramref name="positions"/>' length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        if (points.Capacity < positions.Length) points.Capacity = positions.Length;
        foreach (var p in positions) points.Add(p);
    }
}
