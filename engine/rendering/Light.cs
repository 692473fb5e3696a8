using Engine.Core;

namespace Engine.Rendering;

/// <summary>The scene's directional light, shining along its object's +Z, with an ambient term and shadows.</summary>
public partial class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.38f, 0.45f);
    public bool shadows = true;

    /// <summary>Side of the square area around the camera's view that receives shadows, metres.</summary>
    public float shadowDistance = 40f;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light remains.</summary>
    public float shadowStrength = 0.85f;

    /// <summary>
    /// A light along the edges of upright surfaces as the camera sees them (characters' outlines against the
    /// ground); flat ground and roofs facing up get none. 0 switches it off.
    /// </summary>
    public float rimStrength = 0.3f;
    public Color rimColor = Color.White;
    /// <summary>How tight the edge is: higher keeps the light nearer the outline.</summary>
    public float rimPower = 3f;

    /// <summary>
    /// Width of the dark edge drawn around outlined renderers (<see cref="MeshRenderer.outline"/>), in pixels of a
    /// 720-line window (wider windows widen it in step). 0 switches it off.
    /// </summary>
    public float outlineWidth = 1.5f;
    public Color outlineColor = new(0.1f, 0.12f, 0.14f);

    protected internal override void OnEnable() => Runtime.GetModule<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetModule<RenderRegistry>().Remove(this);
}
