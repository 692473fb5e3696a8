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
    private readonly List<IDynamicTreeProxy> _hits = new();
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
            var tOwner = t.Owner;
            if (ts == null || tOwner == null) continue;
            bool meets = t.Collider.meetsTriggers;
            _hits.Clear();
            var sink = new ListSink(_hits);
            _world.DynamicTree.Query(ref sink, ts.WorldBoundingBox);
            for (int h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not ColliderShape os) continue;
                var o = os.Link;
                var oOwner = o.Owner;
                if (o == t || oOwner == null || oOwner == tOwner) continue;
                if (o.IsTrigger && (o.Id < t.Id || !meets || !o.Collider.meetsTriggers)) continue; // that trigger's own pass finds this pair, or neither wants it
                if (tOwner.IsStatic && oOwner.IsStatic) continue;
                var tb = tOwner.Body; var ob = oOwner.Body;
                var tPos = tb.Position; var oPos = ob.Position;
                var tRot = tb.Orientation; var oRot = ob.Orientation;
                if (!ShapeOverlap.Test(ts, os, tRot, oRot, tPos, oPos)) continue;
                long key = TriggerKey(t, o);
                if (_triggerByKey.TryGetValue(key, out var pair)) { pair.Seen = stamp; continue; }
                pair = RentPair();
                pair.Set(t, o);
                pair.Seen = stamp;
                _triggerPairs.Add(pair);
                _triggerByKey.Add(key, pair);
            }
        }
        _hits.Clear();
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

    private void DispatchTriggers() => DispatchPairs(_triggerPairs, PairKind.Trigger);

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
