using Engine.Core;

namespace Engine.Rendering;

/// <summary>The scene's directional light, shining along its object's +Z, with an ambient term and shadows.</summary>
public partial class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.38f, 0.45f);
    public bool shadows = true;
}
