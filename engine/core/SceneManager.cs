using System.Runtime.InteropServices;
using Engine.Content;

namespace Engine.Core;

/// <summary>
/// Loads and unloads scenes. Scenes are content files found by name (scenes/NAME.json). A synchronous load reads
/// the file at once and activates at the end of the current frame (at once when called between frames); an
/// asynchronous load builds a few objects per frame, reports progress up to 0.9, may hold its activation there,
/// and activates at the end of a frame once allowed. Single loads unload every scene but the persistent one.
/// </summary>
public sealed class SceneManager
{
    private const int ObjectsPerFrame = 64;

    // A level leaves thousands of objects behind; the start-up's loading scenes leave about ten, not worth a full
    // collection's pause (a fifth of the start-up's CPU when the first town came in).
    internal const int ObjectsWorthACollection = 100;

    private readonly Runtime _rt;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _queue = new();
    private int _nextHandle = 1;
    private bool _draining;

    internal SceneManager(Runtime runtime)
    {
        _rt = runtime;
        Persistent = new Scene("Persistent", _nextHandle++) { IsLoaded = true };
        ActiveScene = CreateScene("Untitled");
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where new objects go; the last scene loaded in single mode (or set explicitly).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Increases whenever a scene activates or unloads, or an object moves to the persistent scene.</summary>
    internal int Version { get; private set; }

    /// <summary>Loaded scenes in load order (the persistent scene not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has activated and its creation hooks have run.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Whether content has a scene of this name.</summary>
    public bool Exists(string sceneName) => Exists(_rt.Resources.Content, sceneName);

    /// <summary>Whether <paramref name="content"/> has a scene of this name (before any engine runs).</summary>
    public static bool Exists(IContentSource content, string sceneName) => content.Exists(SceneBuildJob.FileOf(sceneName));

    /// <summary>The names of the scenes <paramref name="content"/> holds, sorted.</summary>
    public static IReadOnlyList<string> SceneNames(IContentSource content)
        => content.List(SceneBuildJob.Folder, SceneBuildJob.Extension)
            .Select(p => p[(SceneBuildJob.Folder.Length + 1)..^SceneBuildJob.Extension.Length]).ToArray();

    /// <summary>An empty loaded scene made at run time.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        Version++;
        return scene;
    }

    /// <summary>The first loaded scene with this name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Makes a loaded scene the active one (where new objects go); the persistent scene cannot be.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) throw new ArgumentException($"{scene} is not a loaded scene.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Loads a scene now; it activates at the end of this frame, or at once between frames.</summary>
    /// <exception cref="ContentException">The scene is missing or its content is bad.</exception>
    public void LoadScene(string sceneName, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var job = new SceneBuildJob(_rt, sceneName);
        job.Complete();
        var op = new SceneLoadOperation(sceneName, mode) { Job = job, Progress = 0.9f };
        _queue.Add(op);
        if (!_rt.InFrame && !_draining) ProcessQueue();
    }

    /// <summary>Starts loading a scene over the coming frames. A missing or bad scene is logged and the operation reports its error.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneLoadOperation(sceneName, mode);
        _queue.Add(op);
        return op;
    }

    /// <summary>Unloads one loaded scene, destroying its objects.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return;
        Unload(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[^1] : CreateScene("Untitled");
    }

    /// <summary>Quitting: unloads every scene, the persistent one last.</summary>
    internal void UnloadEverything()
    {
        _queue.Clear();
        foreach (var scene in _loaded.ToArray()) Unload(scene);
        DestroyRoots(Persistent);
    }

    /// <summary>Moves the root of <paramref name="obj"/>'s hierarchy to the persistent scene so single loads keep it.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (!obj.Exists() || obj.Scene == null) return;
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Persistent) return;
        root.Scene!.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
        Version++;
        root.RefreshActiveInHierarchy(); // one rescued from a scene already unloaded wakes now
    }

    /// <summary>End of frame: advances asynchronous builds and activates every load that is ready and allowed, in request order.</summary>
    internal void ProcessQueue()
    {
        if (_queue.Count == 0 || _draining) return;
        _draining = true;
        try
        {
            // Loads requested by creation hooks of an activating scene join the same pass; the cap stops a scene
            // that loads itself from looping forever.
            for (int guard = 0; guard < 64; guard++)
            {
                bool activated = false;
                for (int i = 0; i < _queue.Count; i++)
                {
                    var op = _queue[i];
                    if (!Advance(op)) continue;
                    if (op.Error == null && !op.AllowSceneActivation) continue;
                    _queue.RemoveAt(i);
                    if (op.Error == null) Activate(op);
                    op.IsDone = true;
                    op.RaiseCompleted();
                    activated = true;
                    break;
                }
                if (!activated) break;
            }
        }
        finally { _draining = false; }
    }

    // One step of an asynchronous build; true when built (or failed).
    private bool Advance(SceneLoadOperation op)
    {
        if (op.Error != null) return true;
        try
        {
            if (op.Job is not SceneBuildJob job) { op.Job = new SceneBuildJob(_rt, op.SceneName); return false; }
            if (!job.IsComplete) job.Step(ObjectsPerFrame);
            op.Progress = 0.9f * job.Progress;
            return job.IsComplete;
        }
        catch (ContentException e)
        {
            op.Error = e.Message;
            _rt.Log.Error($"Scene '{op.SceneName}' failed to load: {e.Message}");
            return true;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var job = (SceneBuildJob)op.Job!;
        op.Job = null;
        int left = 0;
        if (op.Mode == SceneLoadMode.Single)
            foreach (var old in _loaded.ToArray()) left += Unload(old);

        var scene = new Scene(op.SceneName, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        Version++;
        if (op.Mode == SceneLoadMode.Single || !ActiveScene.IsLoaded) ActiveScene = scene;
        foreach (var root in job.Roots) root.PlaceInScene(scene);
        _rt.NotifySceneLoading(scene);

        _rt.Lifecycle.Activate(CollectionsMarshal.AsSpan(job.Roots));

        op.Scene = scene;
        op.Progress = 1f;
        _rt.NotifySceneLoaded(scene, op.Mode);
        SceneLoaded?.Invoke(scene, op.Mode);
        // Activation runs after this frame's deferred destroys; objects its hooks destroyed (a duplicate
        // singleton, say) go now, before they can start or update.
        _rt.Destroyer.Flush();
        if (op.Mode == SceneLoadMode.Single && _rt.Options.CollectGarbageOnSceneChange && left >= ObjectsWorthACollection) CollectGarbage(scene);
    }

    private void CollectGarbage(Scene loaded)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Aggressive also compacts the large object heap and decommits what is free; a plain collection keeps the
        // memory committed, and the process's size keeps climbing level after level.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _rt.Log.Info($"Collected garbage after loading '{loaded.Name}': {clock.Elapsed.TotalMilliseconds:0} ms, {GC.GetTotalMemory(false) / (1024 * 1024)} MB in use.");
    }

    // Returns how many objects the scene held.
    private int Unload(Scene scene)
    {
        int objects = 0;
        foreach (var root in scene.Roots) objects += CountTree(root.Transform);
        // Destruction hooks may create objects in this scene (a death effect, say); sweep until none are left
        // so nothing keeps running in a scene that is gone. The cap stops hooks that respawn forever.
        for (int round = 0; round < 16 && scene.Roots.Count > 0; round++) DestroyRoots(scene);
        scene.IsLoaded = false;
        DestroyRoots(scene); // what the last round's hooks made is born asleep now and goes without waking
        _loaded.Remove(scene);
        Version++;
        _rt.NotifySceneUnloaded(scene);
        SceneUnloaded?.Invoke(scene);
        return objects;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    // Destroys the roots of a scene that is going, then whatever their hooks left in the active scene when that
    // one is already gone (a single load or quitting unloads the scenes in turn, the active one maybe first):
    // those objects never woke, and go too instead of staying listed, alive, in a dead scene.
    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) if (root.Exists()) root.DestroyNowInternal();
        if (ActiveScene != scene && !ActiveScene.IsLoaded)
            foreach (var root in ActiveScene.Roots.ToArray()) if (root.Exists()) root.DestroyNowInternal();
    }
}
