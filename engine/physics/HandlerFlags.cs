using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Whether an object has contact or trigger handlers among its components, learnt once per version of its component
/// list. Most colliders a crowd's pairs touch (the ground, houses, sense spheres) have none, and their side of a pair
/// is then skipped without a look at each component.
/// </summary>
internal struct HandlerFlags
{
    private SceneObject? _of;
    private int _version;
    private bool _contact, _trigger;

    /// <summary>Whether <paramref name="obj"/> may hear contacts (or, with <paramref name="trigger"/>, triggers).</summary>
    public bool May(SceneObject? obj, bool trigger)
    {
        if (obj == null) return false;
        if (obj != _of || obj.ComponentsVersion != _version)
        {
            _of = obj;
            _version = obj.ComponentsVersion;
            _contact = _trigger = false;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                _contact |= comps[i] is ICollisionHandler;
                _trigger |= comps[i] is ITriggerHandler;
            }
        }
        return trigger ? _trigger : _contact;
    }
}
