using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter's broad-phase hook: trigger shapes never make contacts (we test them ourselves), and bodies joined by a
/// ragdoll joint never collide with each other.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Link.IsTrigger || b.Link.IsTrigger) return false;
        var ba = a.Link.Owner; var bb = b.Link.Owner;
        if (ba == null || bb == null) return true;
        var joined = ba.Joined;
        for (int i = 0; i < joined.Count; i++) if (joined[i] == bb) return false;
        return true;
    }
}
