using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a flat-coloured (optionally textured) lit material: the built-in
/// <see cref="shape"/>, or <see cref="mesh"/> when one is given. Headless runs keep the data; the desktop backend
/// draws it, batching equal meshes with equal materials into one instanced draw.
/// </summary>
public partial class MeshRenderer : Component
{
    /// <summary>Which built-in mesh to draw when <see cref="mesh"/> is null.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>A mesh made from data (content path or built in code); overrides <see cref="shape"/>.</summary>
    public Mesh? mesh;

    /// <summary>Base colour of the material (multiplies the texture when there is one).</summary>
    public Color color = Color.White;

    /// <summary>Resource path of a texture image (PNG) under content, or empty.</summary>
    public string texture = "";

    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>
    /// Draws a thin dark edge around the mesh as the camera sees it (the scene light's outline), so a small figure
    /// reads against any ground. Outlined renderers are never merged into still geometry.
    /// </summary>
    public bool outline;

    protected internal override void OnEnable() => Runtime.GetModule<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetModule<RenderRegistry>().Remove(this);
}
