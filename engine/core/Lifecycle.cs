namespace Engine.Core;

/// <summary>
/// Runs component hooks at their defined moments and keeps the per-phase lists in step with each
/// component's state. Every hook is guarded: an exception is logged with its component and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly List<Component> _startQueue = new();
    private readonly ScratchLists<Component> _componentLists = new();
    private readonly ScratchLists<SceneObject> _objectLists = new();

    public Lifecycle(Runtime runtime) => _rt = runtime;

    public readonly PhaseList Updates = new(PhaseKind.Update);
    public readonly PhaseList FixedUpdates = new(PhaseKind.FixedUpdate);
    public readonly PhaseList LateUpdates = new(PhaseKind.LateUpdate);

    /// <summary>Increases whenever components may have become findable: a component added, a subtree activated.</summary>
    public int Arrivals { get; private set; }

    /// <summary>Creation hooks for one component added to an active object.</summary>
    public void AwakeOne(Component c)
    {
        if (c.Awoken || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        Arrivals++;
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
        RefreshEnabled(c);
    }

    /// <summary>
    /// Creation hooks of one load or instantiation: ordered by run order, then by the given (hierarchy) order.
    /// Each component is checked again just before its turn, since earlier hooks may deactivate or destroy things.
    /// </summary>
    private void RunCreationBatch(List<Component> batch)
    {
        StableSortByRunOrder(batch);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            if (!c.Awoken)
            {
                c.Awoken = true;
                Guard(c, "Awake", static x => x.Awake());
            }
            RefreshEnabled(c);
        }
    }

    /// <summary>
    /// Subtrees became active in the hierarchy (one object switched on, or the roots of an activating scene):
    /// set the flags, then run creation or enable hooks as one batch.
    /// </summary>
    public void Activate(params ReadOnlySpan<SceneObject> roots)
    {
        Arrivals++;
        var batch = _componentLists.Rent();
        try
        {
            foreach (var root in roots) CollectActivation(root, batch);
            RunCreationBatch(batch);
        }
        finally { _componentLists.Return(batch); }
    }

    private static void CollectActivation(SceneObject obj, List<Component> batch)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (!now || obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(true);
        var comps = obj.Components;
        for (int i = 1; i < comps.Count; i++) batch.Add(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActivation(children[i].SceneObject, batch);
    }

    /// <summary>A subtree stopped being active: clear the flags, call OnDisable and end the routines of its components.</summary>
    public void Deactivate(SceneObject root)
    {
        var objects = _objectLists.Rent();
        try
        {
            CollectDeactivation(root, objects);
            foreach (var obj in objects)
            {
                var comps = obj.Components;
                for (int i = comps.Count - 1; i >= 1; i--)
                {
                    if (i >= comps.Count) continue; // a hook removed components
                    var c = comps[i];
                    if (c.EnableCalled) Disable(c);
                    c.StopAllRoutines();
                }
            }
        }
        finally { _objectLists.Return(objects); }
    }

    private static void CollectDeactivation(SceneObject obj, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(false);
        list.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectDeactivation(children[i].SceneObject, list);
    }

    /// <summary>Brings a component's enable state in line with its flag and its object's activity.</summary>
    public void RefreshEnabled(Component c)
    {
        bool want = c.Awoken && !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && c is not Transform;
        if (want && !c.EnableCalled) Enable(c);
        else if (!want && c.EnableCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        Guard(c, "OnEnable", static x => x.OnEnable());
        if (!c.EnableCalled) return;
        if (!c.Started)
        {
            if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        }
        else JoinPhases(c);
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        LeavePhases(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    private void JoinPhases(Component c)
    {
        if (c is IUpdatable) Updates.Add(c);
        if (c is IFixedUpdatable) FixedUpdates.Add(c);
        if (c is ILateUpdatable) LateUpdates.Add(c);
    }

    private void LeavePhases(Component c)
    {
        if (c.UpdateSlot >= 0) Updates.Remove(c);
        if (c.FixedSlot >= 0) FixedUpdates.Remove(c);
        if (c.LateSlot >= 0) LateUpdates.Remove(c);
    }

    /// <summary>Start hooks of components enabled before this frame began; later arrivals wait for the next frame.</summary>
    public void RunPendingStarts()
    {
        int n = _startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.EnableCalled) continue;
            c.Started = true;
            Guard(c, "Start", static x => x.Start());
            if (c.EnableCalled && !c.IsDestroyed) JoinPhases(c);
        }
        _startQueue.RemoveRange(0, n);
    }

    /// <summary>Runs the disable and destruction hooks of a subtree, then unlinks and marks it destroyed.</summary>
    public void DestroyObject(SceneObject root)
    {
        var objects = _objectLists.Rent();
        try { DestroySubtree(root, objects); }
        finally { _objectLists.Return(objects); }
    }

    private void DestroySubtree(SceneObject root, List<SceneObject> objects)
    {
        CollectSubtree(root, objects);
        foreach (var obj in objects)
        {
            // Hooks may destroy components of the object being torn down, so the index is checked each turn.
            var comps = obj.Components;
            for (int i = comps.Count - 1; i >= 1; i--) if (i < comps.Count && comps[i].EnableCalled) Disable(comps[i]);
        }
        foreach (var obj in objects)
        {
            var comps = obj.Components;
            for (int i = comps.Count - 1; i >= 1; i--)
            {
                if (i >= comps.Count) continue;
                var c = comps[i];
                if (c.Awoken && !c.IsDestroyed) Guard(c, "OnDestroy", static x => x.OnDestroy());
            }
        }
        // A hook may have moved part of the subtree elsewhere (a trail detached on death): it still goes, and
        // must not stay listed under a live parent or among its scene's roots.
        foreach (var obj in objects)
            if (obj != root && !obj.Transform.IsChildOf(root.Transform)) obj.UnlinkAfterDestroy();
        root.UnlinkAfterDestroy();
        foreach (var obj in objects)
        {
            var comps = obj.Components;
            for (int i = comps.Count - 1; i >= 0; i--) { if (i >= comps.Count) continue; LeavePhases(comps[i]); comps[i].EndLifetime(); }
            obj.MarkDestroyed();
        }
        DestroyNewcomers(root);
    }

    // Objects that the subtree's own hooks put under it (an effect spawned under the dying object) go too.
    private void DestroyNewcomers(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            var child = children[i].SceneObject;
            if (!child.IsDestroyed) DestroyObject(child);
            else DestroyNewcomers(child);
        }
    }

    /// <summary>Destroys one component (never the transform).</summary>
    public void DestroyComponent(Component c)
    {
        if (c.EnableCalled) Disable(c);
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        LeavePhases(c);
        c.EndLifetime();
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> list)
    {
        list.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i].SceneObject, list);
    }

    /// <summary>Calls one hook and logs what it throws.</summary>
    public void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _rt.Log.Exception(e, $"{hook} of {c.GetType().Name} on '{c.Name}'"); }
    }

    private static void StableSortByRunOrder(List<Component> list)
    {
        // Insertion sort keeps equal orders in hierarchy order; batches are small and mostly sorted (all 0).
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int order = item.RunOrder;
            int j = i - 1;
            while (j >= 0 && list[j].RunOrder > order) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
