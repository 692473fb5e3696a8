namespace Engine.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int MeshDrawCalls, int MeshInstances, int ShadowDrawCalls, int LineSegments);
