namespace Engine.Core;

// Scene-wide component queries: loaded scenes in load order, then the persistent scene; roots in order,
// depth first; only objects active in the hierarchy.
public sealed partial class Runtime
{
    /// <summary>First component of type T on an active object of the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class => FindFirst(typeof(T)) as T;

    /// <summary>First component assignable to <paramref name="type"/> on an active object, or null.</summary>
    public Component? FindFirst(Type type)
    {
        int scenes = QuerySceneCount;
        for (int s = 0; s < scenes; s++)
        {
            var roots = QueryScene(s).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], type);
                if (found != null) return found;
            }
        }
        return null;
    }

    // What FindSystem found, per type, for every caller and bound call that names it.
    private readonly Dictionary<Type, KeptFind> _kept = new();

    private sealed class KeptFind
    {
        public Component? Found;
        public int Scenes = -1, Arrivals;
    }

    /// <summary>
    /// The first component of type T on an active object, looked up once and kept while it lives, stays active and
    /// the loaded scenes stay the same; with none found, it is looked for again once components have come in. For
    /// systems and level controllers asked for often: bound calls find their targets so, and a crowd raises those on
    /// every strike and bite, where a scene-wide search each time would walk every object per call.
    /// </summary>
    public T? FindSystem<T>() where T : class => FindSystem(typeof(T)) as T;

    internal Component? FindSystem(Type type)
    {
        if (!_kept.TryGetValue(type, out var entry)) _kept[type] = entry = new KeptFind();
        var found = entry.Found;
        int scenes = Scenes.Version, arrivals = Lifecycle.Arrivals;
        bool valid = entry.Scenes == scenes && (found != null ? !found.IsDestroyed && found.SceneObject.ActiveInHierarchy : entry.Arrivals == arrivals);
        if (valid) return found;
        entry.Found = found = FindFirst(type);
        entry.Scenes = scenes;
        entry.Arrivals = arrivals;
        return found;
    }

    /// <summary>Appends every component of type T on active objects to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        int scenes = QuerySceneCount;
        for (int s = 0; s < scenes; s++)
        {
            var roots = QueryScene(s).Roots;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results);
        }
    }

    /// <summary>Every active component of type T in the loaded scenes, in a new list.</summary>
    public List<T> FindAll<T>() where T : class { var list = new List<T>(); FindAll(list); return list; }

    /// <summary>Every active object of the loaded scenes with this tag, depth first.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        int scenes = QuerySceneCount;
        for (int s = 0; s < scenes; s++)
            foreach (var root in QueryScene(s).Roots) CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) list.Add(obj);
        foreach (var c in obj.Transform.Children) CollectTagged(c.SceneObject, tag, list);
    }

    private static Component? FindIn(SceneObject obj, Type type)
    {
        if (!obj.ActiveInHierarchy) return null;
        var own = obj.GetComponent(type);
        if (own != null) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, type);
            if (found != null) return found;
        }
        return null;
    }

    // Loaded scenes in load order, then the persistent one; indexed so queries allocate nothing.
    private int QuerySceneCount => Scenes.LoadedScenes.Count + 1;

    private Scene QueryScene(int index) => index < Scenes.LoadedScenes.Count ? Scenes.LoadedScenes[index] : Scenes.Persistent;
}
