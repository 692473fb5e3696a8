using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Contacts: Jitter tells us when an arbiter (one per shape pair) starts and ends inside Step; we only note it
// there and call game code afterwards, in the order the contacts began.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> _contacts = new();
    private readonly Dictionary<Arbiter, ContactPair> _contactByArbiter = new();
    private readonly List<ICollisionHandler> _collisionScratch = new();

    /// <summary>Number of touching collider pairs after the last step.</summary>
    public int ContactCount => _contacts.Count;

    private void OnBeginContact(Arbiter arb)
    {
        // Raised on both bodies: keep the first.
        if (_contactByArbiter.ContainsKey(arb)) return;
        ref var data = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        var pair = RentPair(a, b, PairKind.Contact);
        pair.Arbiter = arb;
        ReadContact(pair, arb); // before the solver: the speed of the impact
        _contacts.Add(pair);
        _contactByArbiter.Add(arb, pair);
    }

    private void OnEndContact(Arbiter arb)
    {
        if (!_contactByArbiter.Remove(arb, out var pair)) return;
        ReadContact(pair, arb);
        pair.Arbiter = null;
        pair.State = PairState.Ended;
    }

    private static void ReadContact(ContactPair pair, Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        uint mask = cd.UsageMask;
        ref var c = ref cd.Contact0;
        if ((mask & ContactData.MaskContact0) != 0) c = ref cd.Contact0;
        else if ((mask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
        else if ((mask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
        else if ((mask & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
        else return;
        var b1 = arb.Body1; var b2 = arb.Body2;
        Vector3 r1 = c.RelativePosition1, r2 = c.RelativePosition2;
        pair.Point = (Vector3)b1.Position + r1;
        // Jitter's normal points from body 1 into body 2; we want it towards A.
        pair.Normal = -(Vector3)c.Normal;
        var v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
        var v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
        pair.RelativeVelocity = v1 - v2;
    }

    /// <summary>Bodies switched between kinematic and dynamic this step; their contacts start over.</summary>
    private readonly List<BodyLink> _switchedBodies = new();

    // After the step: a contact the library kept through a body's switch raised no begin; it begins again here.
    private void AdoptContactsOfSwitchedBodies()
    {
        if (_switchedBodies.Count == 0) return;
        foreach (var link in _switchedBodies)
            foreach (var arb in link.Body.Contacts)
                if (!arb.Handle.IsZero && !_contactByArbiter.ContainsKey(arb)) OnBeginContact(arb);
        _switchedBodies.Clear();
    }

    // Pairs that begin in one step, contacts and triggers alike, are delivered in collider join order, not in the
    // order the library found them: its tree grows moving shapes' boxes by an unseeded random amount, so that order
    // differs from one process to the next, and a seeded run must repeat in every process. Sorted as a span with a
    // kept comparison: a list sorted by a comparer makes a delegate of it on every sort.
    private static readonly Comparison<ContactPair> ByColliders = static (a, b) =>
    {
        int c = Math.Min(a.A.Id, a.B.Id).CompareTo(Math.Min(b.A.Id, b.B.Id));
        return c != 0 ? c : Math.Max(a.A.Id, a.B.Id).CompareTo(Math.Max(b.A.Id, b.B.Id));
    };

    private static void SortPairsBegunThisStep(List<ContactPair> pairs)
    {
        int first = pairs.Count;
        while (first > 0 && !pairs[first - 1].Entered) first--;
        if (pairs.Count - first > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs)[first..].Sort(ByColliders);
    }

    private void DispatchContacts()
    {
        SortPairsBegunThisStep(_contacts);
        DispatchPairs(_contacts, PairKind.Contact);
    }

    private void DeliverContact(ContactPair p, Phase phase)
    {
        if (p.A.MayHear(p.ObjectA, p.BodyObjectA, trigger: false)) DeliverSide(p.A, p.B.Collider, p.ObjectA, p.BodyObjectA, p.Point, p.Normal, p.RelativeVelocity, phase);
        if (p.B.MayHear(p.ObjectB, p.BodyObjectB, trigger: false)) DeliverSide(p.B, p.A.Collider, p.ObjectB, p.BodyObjectB, p.Point, -p.Normal, -p.RelativeVelocity, phase);
    }

    private void DeliverSide(ColliderLink link, Collider other, SceneObject? obj, SceneObject? bodyObj, Vector3 point, Vector3 normal, Vector3 relVel, Phase phase)
    {
        var handlers = _collisionScratch;
        handlers.Clear();
        link.OnObject.CollectContacts(obj, handlers);
        if (bodyObj != obj) link.OnBody.CollectContacts(bodyObj, handlers);
        if (handlers.Count == 0) return;
        var self = link.Collider;
        var collision = new Collision(self, other, point, normal, relVel);
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try
            {
                if (phase == Phase.Enter) h.OnCollisionEnter(collision);
                else if (phase == Phase.Stay) h.OnCollisionStay(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception e) { Runtime.Log.Exception(e, $"Collision {phase} of {h.GetType().Name} on '{self.Name}'"); }
        }
        handlers.Clear();
    }
}
