using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Built-in meshes, each centred on its object: a box is 1 x 1 x 1, a sphere 1 across, a cylinder 1 across and
/// 1 tall, a capsule 1 across and 2 tall (Y up), a plane 1 x 1 on XZ facing +Y.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane }
