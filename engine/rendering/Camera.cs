using Engine.Core;

namespace Engine.Rendering;

/// <summary>A perspective camera looking along its object's +Z with +Y up. The first enabled one renders the scene.</summary>
public partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near and far clip distances in metres.</summary>
    public float nearClip = 0.1f;
    public float farClip = 500f;

    public Color clearColor = new(0.55f, 0.75f, 0.95f);
}
