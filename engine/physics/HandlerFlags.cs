using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Which of an object's components are contact and trigger handlers, learnt once per version of its component list
/// as a mask of their places (nothing allocated). Most colliders a crowd's pairs touch (the ground, houses, sense
/// spheres) have none, and their side of a pair is then skipped without a look at each component; a side that has
/// some is handed them without a type test of each component on every delivery (a packed crowd delivers thousands of
/// trigger stays a step). Components past the 64th are type-tested at each delivery.
/// </summary>
internal struct HandlerFlags
{
    private SceneObject? _of;
    private int _version;
    private ulong _contacts, _triggers;
    private bool _beyond; // more than 64 components: the rest are looked at each time

    /// <summary>Whether <paramref name="obj"/> may hear contacts (or, with <paramref name="trigger"/>, triggers).</summary>
    public bool May(SceneObject? obj, bool trigger)
    {
        if (obj == null) return false;
        Learn(obj);
        return _beyond || (trigger ? _triggers : _contacts) != 0;
    }

    /// <summary>Adds the enabled trigger handlers of <paramref name="obj"/> (when it exists and is active), in component order.</summary>
    public void CollectTriggers(SceneObject? obj, List<ITriggerHandler> into) { if (Ready(obj)) AddEnabled(obj!.Components, _triggers, into); }

    /// <summary>Adds the enabled contact handlers of <paramref name="obj"/> (when it exists and is active), in component order.</summary>
    public void CollectContacts(SceneObject? obj, List<ICollisionHandler> into) { if (Ready(obj)) AddEnabled(obj!.Components, _contacts, into); }

    private bool Ready(SceneObject? obj)
    {
        if (!obj.Exists() || !obj.ActiveInHierarchy) return false;
        Learn(obj);
        return true;
    }

    private void AddEnabled<T>(IReadOnlyList<Component> comps, ulong mask, List<T> into) where T : class
    {
        for (ulong m = mask; m != 0; m &= m - 1)
        {
            var c = comps[BitOperations.TrailingZeroCount(m)];
            if (c.IsActiveAndEnabled) into.Add((T)(object)c);
        }
        if (!_beyond) return;
        for (int i = 64; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) into.Add(h);
    }

    private void Learn(SceneObject obj)
    {
        if (obj == _of && obj.ComponentsVersion == _version) return;
        _of = obj;
        _version = obj.ComponentsVersion;
        _contacts = _triggers = 0;
        var comps = obj.Components;
        _beyond = comps.Count > 64;
        for (int i = 0; i < comps.Count && i < 64; i++)
        {
            if (comps[i] is ICollisionHandler) _contacts |= 1UL << i;
            if (comps[i] is ITriggerHandler) _triggers |= 1UL << i;
        }
    }
}
