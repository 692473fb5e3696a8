using Engine.Core;

namespace Engine.Physics;

// Contact and trigger pairs live one life: New, then Ongoing (enter once, stay every step), then Ended, then Done
// (exit), delivered after the step in list order, and pooled once done. They differ in one rule, for a pair that
// ends before its enter went out (it began and ended inside one step, or a collider left first): a contact still
// gets enter, then exit, because the bodies did meet and the impact is worth hearing; a trigger gets neither,
// because an overlap that was never seen to begin is not a visit.
public sealed partial class PhysicsWorld
{
    // Done pairs waiting for reuse, chained through the pairs themselves: however many end in one step, keeping them
    // grows nothing. Run dry, the pool doubles the pairs made so far at once, so a crowd settling at its most pairs
    // stops making them after a few rounds instead of making one at each new high.
    private ContactPair? _freePairs;
    private int _pairsMade;

    private enum PairKind { Contact, Trigger }

    private enum Phase { Enter, Stay, Exit }

    // A pair for colliders a and b, listed with both.
    private ContactPair RentPair(ColliderLink a, ColliderLink b, PairKind kind)
    {
        if (_freePairs == null) MakePairs(Math.Max(16, _pairsMade));
        var pair = _freePairs!;
        _freePairs = pair.NextFree;
        pair.NextFree = null;
        pair.Set(a, b);
        pair.IsTrigger = kind == PairKind.Trigger;
        pair.Link();
        return pair;
    }

    private void MakePairs(int count)
    {
        for (int i = 0; i < count; i++) _freePairs = new ContactPair { NextFree = _freePairs };
        _pairsMade += count;
    }

    private void DispatchPairs(List<ContactPair> pairs, PairKind kind)
    {
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            switch (p.State)
            {
                case PairState.New:
                    Deliver(p, Phase.Enter, kind);
                    p.Entered = true;
                    // A handler may have ended the pair (its collider destroyed); it then stays ended.
                    if (p.State == PairState.New) p.State = PairState.Ongoing;
                    break;
                case PairState.Ongoing:
                    if (kind == PairKind.Contact && p.Arbiter != null) ReadContact(p, p.Arbiter);
                    Deliver(p, Phase.Stay, kind);
                    break;
                case PairState.Ended:
                    if (!p.Entered && kind == PairKind.Contact) { Deliver(p, Phase.Enter, kind); p.Entered = true; }
                    if (p.Entered) Deliver(p, Phase.Exit, kind);
                    p.State = PairState.Done;
                    break;
            }
        }
        Compact(pairs);
    }

    private void Deliver(ContactPair p, Phase phase, PairKind kind)
    {
        if (kind == PairKind.Contact) DeliverContact(p, phase);
        else DeliverTrigger(p, phase);
    }

    private void Compact(List<ContactPair> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var p = list[r];
            if (p.State == PairState.Done)
            {
                p.Unlink();
                p.A = p.B = null!; p.ObjectA = p.ObjectB = p.BodyObjectA = p.BodyObjectB = null;
                p.NextFree = _freePairs;
                _freePairs = p;
            }
            else list[w++] = p;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Ends every contact and trigger pair of a collider that leaves the world; exits go out after the next step.</summary>
    private void EndPairsOfCollider(ColliderLink link)
    {
        for (var p = link.FirstPair; p != null; p = p.NextOf(link))
        {
            if (p.State is PairState.Ended or PairState.Done) continue;
            if (!p.IsTrigger && p.Arbiter != null) { _contactByArbiter.Remove(p.Arbiter); p.Arbiter = null; }
            p.State = PairState.Ended;
        }
    }

    private void EndPairsOfBody(BodyLink body)
    {
        for (int i = 0; i < body.Colliders.Count; i++) EndPairsOfCollider(body.Colliders[i]);
    }
}
