using Engine.Core;
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Engine.Physics;

// Triggers: Jitter has none, so trigger shapes never reach its narrow phase (see PairFilter) and we test them
// ourselves after each step: every trigger against what its bounds touch, exactly, with GJK.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> _triggerPairs = new();
    private readonly Dictionary<long, ContactPair> _triggerByKey = new();
    private readonly List<ITriggerHandler> _triggerScratch = new();

    /// <summary>Number of overlapping trigger pairs after the last step.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    private static long TriggerKey(ColliderLink a, ColliderLink b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindTriggerOverlaps()
    {
        long stamp = StepCount;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.Shape;
            if (ts == null || t.Owner == null) continue;
            // Each shape the trigger's bounds touch is tested as the tree finds it, with no list in between.
            var sink = new TriggerSink(this, t, stamp);
            _world.DynamicTree.Query(ref sink, ts.WorldBoundingBox);
        }
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.State is PairState.New or PairState.Ongoing && p.Seen != stamp)
            {
                _triggerByKey.Remove(TriggerKey(p.A, p.B));
                p.State = PairState.Ended;
            }
        }
    }

    // One shape found in a trigger's bounds: a pair when they overlap and the pair is this trigger's to find.
    private void TestTriggerHit(ColliderLink t, IDynamicTreeProxy proxy, long stamp)
    {
        if (proxy is not ColliderShape os) return;
        var o = os.Link;
        var oOwner = o.Owner;
        var tOwner = t.Owner!;
        if (o == t || oOwner == null || oOwner == tOwner) return;
        // That trigger's own pass finds this pair, or one of the two does not care for triggers.
        if (o.IsTrigger && (o.Id < t.Id || !t.Collider.meetsTriggers || !o.Collider.meetsTriggers)) return;
        if (tOwner.IsStatic && oOwner.IsStatic) return;
        var tb = tOwner.Body; var ob = oOwner.Body;
        if (!ShapeOverlap.Test(t.Shape!, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) return;
        long key = TriggerKey(t, o);
        if (_triggerByKey.TryGetValue(key, out var pair)) { pair.Seen = stamp; return; }
        pair = RentPair(t, o, PairKind.Trigger);
        pair.Seen = stamp;
        _triggerPairs.Add(pair);
        _triggerByKey.Add(key, pair);
    }

    private readonly struct TriggerSink(PhysicsWorld world, ColliderLink trigger, long stamp) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => world.TestTriggerHit(trigger, item, stamp);
    }

    private void DispatchTriggers()
    {
        SortPairsBegunThisStep(_triggerPairs);
        DispatchPairs(_triggerPairs, PairKind.Trigger);
    }

    private void DeliverTrigger(ContactPair p, Phase phase)
    {
        if (p.A.MayHear(p.ObjectA, p.BodyObjectA, trigger: true)) DeliverTriggerSide(p.B.Collider, p.ObjectA, p.BodyObjectA, phase);
        if (p.B.MayHear(p.ObjectB, p.BodyObjectB, trigger: true)) DeliverTriggerSide(p.A.Collider, p.ObjectB, p.BodyObjectB, phase);
    }

    private void DeliverTriggerSide(Collider other, SceneObject? obj, SceneObject? bodyObj, Phase phase)
    {
        var handlers = _triggerScratch;
        Collect(obj, bodyObj, handlers);
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try
            {
                if (phase == Phase.Enter) h.OnTriggerEnter(other);
                else if (phase == Phase.Stay) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { Runtime.Log.Exception(e, $"Trigger {phase} of {h.GetType().Name} on '{obj?.Name}'"); }
        }
        handlers.Clear();
    }

    /// <summary>Collects tree hits into a list without boxing or allocating.</summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
