/*
 * Builds one object per concrete Resource class at startup, loads its saved amount, and then
 * serves as the way in for reading, changing and watching amounts. Public methods come in two
 * forms, one naming the kind by a settings reference and one by a type parameter; both look the
 * object up in the shared list and hand over to it. Limits, saving and notification belong to the
 * resource object. A kind that is not found is logged and throws, which also happens to calls made
 * before InitializeAsync has filled the list.
 */
using Engine.Content;
using Engine.Core;
using Tessel.Systems.Debugging;

namespace Tessel.Systems.Resources;

/// <summary>
/// Keeps the player's resources: one instance of every concrete resource kind in the program, each persisted
/// under its own stored-settings key. Everything else reads, changes and watches amounts through this system.
/// </summary>
public sealed class ResourcesSystem : TesselSystem<ResourcesSystem>
{
    /// <summary>
    /// Replaced as a whole by InitializeAsync; subscriptions live on the objects in it, so swapping
    /// those objects later would drop the listeners.
    /// </summary>
    [DontSerialize] public List<Resource> resources = new();

    public override async Task InitializeAsync()
    {
        await Wait.ToWorkerThread();
        var kinds = TypeRegistry.ConcreteSubtypes(typeof(Resource));
        // Each kind needs a public parameterless constructor, or CreateInstance throws and
        // initialization fails.
        resources = kinds.Select(k => (Resource)Activator.CreateInstance(k)!).ToList();
        await Wait.NextFrame();
        // Loading goes through the resource's own write, so a listener already subscribed by now
        // hears the loaded amount. The base call waits until every amount is in.
        foreach (var r in resources) r.GetSavedValue();
        await base.InitializeAsync();
    }

    public void AddResource(ResourceValue resourceValue) => AddResource(Find(resourceValue.resourceType), resourceValue.value);
    public void AddResource<T>(int count) where T : Resource => AddResource(Find<T>(), count);

    private void AddResource(Resource? resource, int count)
    {
        if (resource == null) NoSuchResource("");
        Trace($"ResourcesSystem - AddResource ({resource} {count})");
        resource.Add(count);
    }

    public void TakeResource(ResourceValue resourceValue) => TakeResource(Find(resourceValue.resourceType), resourceValue.value);
    public void TakeResource<T>(int count) where T : Resource => TakeResource(Find<T>(), count);

    /// <summary>
    /// Reports no shortage to the caller: a StoredResource holding 5 and asked for 8 stays at 5,
    /// and its listeners are told 5 again.
    /// </summary>
    private void TakeResource(Resource? resource, int count)
    {
        if (resource == null) NoSuchResource("");
        Trace($"ResourcesSystem - TakeResource ({resource} {count})");
        resource.Take(count);
    }

    public void SetResource(ResourceValue resourceValue) => SetResource(Find(resourceValue.resourceType), resourceValue.value);

    /// <summary>
    /// Has its own body so that a failed lookup can name the requested type in the error.
    /// </summary>
    public void SetResource<T>(int count) where T : Resource
    {
        var resource = Find<T>();
        if (resource == null) NoSuchResource(typeof(T).FullName!);
        Trace($"ResourcesSystem - SetResource ({typeof(T).FullName} {count})");
        resource.Set(count);
    }

    private void SetResource(Resource? resource, int count)
    {
        if (resource == null) NoSuchResource("");
        Trace($"ResourcesSystem - SetResource ({resource} {count})");
        resource.Set(count);
    }

    public int GetResourceCount(ResourceKindRef resourceType)
        => (Find(resourceType) ?? NoSuchResource(resourceType.ToString())).GetCurrentValue();

    public int GetResourceCount<T>() where T : Resource
        => (Find<T>() ?? NoSuchResource(typeof(T).FullName!)).GetCurrentValue();

    public void SubscribeResourceChange(ResourceKindRef resourceType, Action<int> action) => SubscribeResourceChange(Find(resourceType), action);
    public void SubscribeResourceChange<T>(Action<int> action) where T : Resource => SubscribeResourceChange(Find<T>(), action);

    /// <summary>
    /// The action is not called with the present amount, so a new listener must read that itself.
    /// Subscribing the same action twice makes it run twice per change.
    /// </summary>
    private void SubscribeResourceChange(Resource? resource, Action<int> action)
    {
        if (resource == null) NoSuchResource("");
        Trace($"ResourcesSystem - Subscribe to change Resource {resource}");
        resource.OnResourceCountChanged += action;
    }

    public void UnsubscribeResourceChange(ResourceKindRef resourceType, Action<int> action) => UnsubscribeResourceChange(Find(resourceType), action);
    public void UnsubscribeResourceChange<T>(Action<int> action) where T : Resource => UnsubscribeResourceChange(Find<T>(), action);

    /// <summary>
    /// Removes one matching subscription; an action that was not subscribed changes nothing.
    /// </summary>
    private void UnsubscribeResourceChange(Resource? resource, Action<int> action)
    {
        if (resource == null) NoSuchResource("");
        Trace($"ResourcesSystem - Unsubscribe from change Resource {resource}");
        resource.OnResourceCountChanged -= action;
    }

    /// <summary>
    /// Compares exact classes. An unset or unknown reference resolves to the abstract Resource,
    /// which no instance has as its class, so the result is null.
    /// </summary>
    private Resource? Find(ResourceKindRef kind)
    {
        var type = kind.Kind;
        foreach (var r in resources) if (r.GetType() == type) return r;
        return null;
    }

    /// <summary>
    /// Unlike the lookup by reference, this also accepts a subclass of T, and the first match in
    /// list order wins.
    /// </summary>
    private Resource? Find<T>() where T : Resource
    {
        foreach (var r in resources) if (r is T) return r;
        return null;
    }

    private static void Trace(string text)
    {
        if (DebugSystem.EnableTesselMessages) DebugSystem.Log(text);
    }

    /// <summary>
    /// The attribute lets callers use the resource after their null check without a warning; the
    /// return type lets the call stand on the right of ??.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static Resource NoSuchResource(string type)
    {
        var message = "ResourcesSystem - There's no such resource! Type = " + type;
        DebugSystem.LogError(message);
        throw new InvalidOperationException(message);
    }
}
