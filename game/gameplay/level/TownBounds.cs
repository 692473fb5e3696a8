using System.Numerics;
using Engine.Core;

/// <summary>
/// The part of a town's ground where a landed zombie is in play: a rectangle on the ground (x and z, metres, from the
/// town's own position) that holds the streets, the squares and the way in from the launcher. A zombie that comes to
/// ground outside it, in the woods round the town or past its edge, is lost, as one in the water is.
/// </summary>
public sealed class TownBounds : Component
{
    /// <summary>The rectangle's corners: (x, z) nearest and farthest, metres.</summary>
    public Vector2 min = new(-20, -20), max = new(20, 20);

    public bool Contains(Vector3 point)
    {
        var origin = Transform.Position;
        float x = point.X - origin.X, z = point.Z - origin.Z;
        return x >= min.X && x <= max.X && z >= min.Y && z <= max.Y;
    }
}
