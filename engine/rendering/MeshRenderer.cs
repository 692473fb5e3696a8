using Engine.Core;

namespace Engine.Rendering;

/// <summary>Built-in meshes, each centred on its object and one unit across (a plane is 1 x 1 on XZ, a capsule 1 wide and 2 tall).</summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Draws a mesh at its object's transform with a flat-coloured (optionally textured) lit material.
/// Headless runs keep the data; the desktop backend draws it, batching equal meshes.
/// </summary>
public partial class MeshRenderer : Component
{
    /// <summary>Which built-in mesh to draw.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Base colour of the material (multiplies the texture when there is one).</summary>
    public Color color = Color.White;

    /// <summary>Resource path of a texture image (PNG) under content, or empty.</summary>
    public string texture = "";

    public bool castShadows = true;
    public bool receiveShadows = true;
}
