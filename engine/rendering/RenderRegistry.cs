using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The drawable components that are enabled and active right now, kept up to date by their enable and disable
/// hooks so a renderer walks flat lists each frame instead of searching the scene tree.
/// Order is the order in which they were enabled.
/// </summary>
public sealed class RenderRegistry : EngineModule
{
    public override int Order => ModuleOrder.RenderRegistry;

    private readonly IndexedList<Camera> _cameras = new();
    private readonly IndexedList<Light> _lights = new();
    private readonly IndexedList<MeshRenderer> _meshes = new();
    private readonly IndexedList<LineRenderer> _lines = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<LineRenderer> LineRenderers => _lines;

    /// <summary>The camera that renders: the first one enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The scene's directional light: the first one enabled, or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// The quality settings: content's "Settings/RenderSettings", read on first use, or the defaults when there is
    /// none. A faulty file is reported and the defaults hold, so drawing never stops the game.
    /// </summary>
    public RenderSettings Settings
    {
        get
        {
            if (_settings is { IsDestroyed: false }) return _settings;
            try { _settings = Runtime.Resources.Load<RenderSettings>(RenderSettings.ResourceName); }
            catch (Content.ContentException e) { Runtime.Log.Error($"{e.Message}; drawing with the default render settings."); }
            return _settings ??= new RenderSettings();
        }
    }
    private RenderSettings? _settings;

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(MeshRenderer m) => _meshes.Add(m);
    internal void Remove(MeshRenderer m) => _meshes.Remove(m);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
}
