using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The contact and trigger handlers among an object's components, learnt once per version of its component list.
/// Most colliders a crowd's pairs touch (the ground, houses, sense spheres) have none, and their side of a pair is
/// then skipped without a look at each component; a side that has some is handed them without a type test of each
/// component on every delivery (a packed crowd delivers thousands of trigger stays a step).
/// </summary>
internal struct HandlerFlags
{
    private SceneObject? _of;
    private int _version;
    private ICollisionHandler[]? _contacts;
    private ITriggerHandler[]? _triggers;

    /// <summary>Whether <paramref name="obj"/> may hear contacts (or, with <paramref name="trigger"/>, triggers).</summary>
    public bool May(SceneObject? obj, bool trigger)
    {
        if (obj == null) return false;
        Learn(obj);
        return trigger ? _triggers != null : _contacts != null;
    }

    /// <summary>Adds the enabled trigger handlers of <paramref name="obj"/> (when it exists and is active), in component order.</summary>
    public void CollectTriggers(SceneObject? obj, List<ITriggerHandler> into) { if (Ready(obj)) AddEnabled(_triggers, into); }

    /// <summary>Adds the enabled contact handlers of <paramref name="obj"/> (when it exists and is active), in component order.</summary>
    public void CollectContacts(SceneObject? obj, List<ICollisionHandler> into) { if (Ready(obj)) AddEnabled(_contacts, into); }

    private bool Ready(SceneObject? obj)
    {
        if (!obj.Exists() || !obj.ActiveInHierarchy) return false;
        Learn(obj);
        return true;
    }

    private static void AddEnabled<T>(T[]? handlers, List<T> into) where T : class
    {
        if (handlers == null) return;
        for (int i = 0; i < handlers.Length; i++) if (((Component)(object)handlers[i]).IsActiveAndEnabled) into.Add(handlers[i]);
    }

    private void Learn(SceneObject obj)
    {
        if (obj == _of && obj.ComponentsVersion == _version) return;
        _of = obj;
        _version = obj.ComponentsVersion;
        _contacts = Of<ICollisionHandler>(obj.Components);
        _triggers = Of<ITriggerHandler>(obj.Components);
    }

    private static T[]? Of<T>(IReadOnlyList<Component> comps) where T : class
    {
        int n = 0;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T) n++;
        if (n == 0) return null;
        var found = new T[n];
        n = 0;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T h) found[n++] = h;
        return found;
    }
}
