using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The drawable components that are enabled and active right now, kept up to date by their enable and disable
/// hooks so a renderer walks flat lists each frame instead of searching the scene tree.
/// Order is the order in which they were enabled.
/// </summary>
public sealed class RenderRegistry : EngineModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<LineRenderer> LineRenderers => _lines;

    /// <summary>The camera that renders: the first one enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The scene's directional light: the first one enabled, or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(MeshRenderer m) => AddOnce(_meshes, m);
    internal void Remove(MeshRenderer m) => _meshes.Remove(m);
    internal void Add(LineRenderer l) => AddOnce(_lines, l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
