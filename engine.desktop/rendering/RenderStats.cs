namespace Engine.Desktop.Rendering;

/// <summary>
/// What the last frame drew: instances are those drawn one by one (not merged into still chunks, see
/// <see cref="MergedRenderers"/>) inside the camera's view and, for casters, the light's. A frame
/// that kept the shadow map from before has <see cref="ShadowMapRedrawn"/> false and no shadow draw calls.
/// <see cref="CpuMilliseconds"/> is the renderer's own cost: the CPU time its render hook took on the main thread
/// (culling, batching, uniforms, draw submission, overlays, the swap's share), the rasteriser's threads not counted.
/// </summary>
public readonly record struct RenderStats(int MeshDrawCalls, int MeshInstances, int ShadowDrawCalls, int LineSegments, int ShadowCasters,
    bool ShadowMapRedrawn, int Particles, double CpuMilliseconds = 0)
{
    /// <summary>Still renderers drawn from merged chunks rather than one by one.</summary>
    public int MergedRenderers { get; init; }

    /// <summary>Merged chunks drawn in the scene pass (counted in <see cref="MeshDrawCalls"/>).</summary>
    public int MergedChunks { get; init; }

    /// <summary>Triangles handed to the GPU, every pass and instance together.</summary>
    public long Triangles { get; init; }

    /// <summary>GPU draw calls of the scene's meshes, both passes.</summary>
    public int DrawCalls => MeshDrawCalls + ShadowDrawCalls;
}
