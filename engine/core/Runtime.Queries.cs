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
