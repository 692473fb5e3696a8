using System.Numerics;

namespace Engine.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    /// <summary>The collider the ray met.</summary>
    public Collider Collider { get; }

    /// <summary>Hit point, world space, metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin, metres.</summary>
    public float Distance { get; }
}
