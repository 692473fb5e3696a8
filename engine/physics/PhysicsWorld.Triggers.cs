using Engine.Core;
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Engine.Physics;

// Triggers: Jitter has none, so trigger shapes never reach its narrow phase (see PairFilter) and we test them
// ourselves after each step: every trigger against what its bounds touch, exactly, with GJK.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> _triggerPairs = new();
    private readonly List<ITriggerHandler> _triggerScratch = new();
    private readonly TriggerGrid _grid = new();

    /// <summary>Number of overlapping trigger pairs after the last step.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>
    /// Colliders in the world per trigger up to which the pass reads the grid rather than the physics tree. In a crowd
    /// nearly every collider is a character's, a body and a sense for each: the grid, remade every step, costs less
    /// than a tree query per sense (in the packed finale about two thirds as much). A town of many still pieces and
    /// few senses (level 10: 20 colliders a trigger) finds its few overlaps cheaper in the tree, which the library
    /// keeps anyway. Both find the same pairs. 0 never reads the grid, int.MaxValue always.
    /// </summary>
    internal int GridUpToCollidersPerTrigger { get; set; } = 8;

    private void FindTriggerOverlaps()
    {
        long stamp = StepCount;
        bool useGrid = _triggers.Count > 0 && _colliders.Count <= (long)GridUpToCollidersPerTrigger * _triggers.Count;
        if (useGrid)
        {
            // A crowd's senses meet bodies only: then no trigger is listed.
            bool meet = false;
            for (int i = 0; i < _triggers.Count && !meet; i++) meet = _triggers[i].Collider.meetsTriggers;
            _grid.Fill(_colliders, meet);
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.Shape;
            if (ts == null || t.Owner == null) continue;
            // The partners of the pairs it is in already are marked, so a shape found is known at a glance.
            for (var p = t.FirstPair; p != null; p = p.NextOf(t))
            {
                if (p.State is not (PairState.New or PairState.Ongoing)) continue;
                var other = p.A == t ? p.B : p.A;
                other.MarkedBy = t; other.MarkedPair = p; other.MarkedStep = stamp;
            }
            PlaceForStep(t, stamp);
            // Each shape the trigger's bounds touch is tested as the grid or the tree hands it on, with no list in between.
            var box = ts.WorldBoundingBox;
            var sink = new TriggerSink(this, t, stamp, t.Collider.meetsTriggers);
            if (!useGrid)
            {
                _world.DynamicTree.Query(ref sink, box);
                continue;
            }
            _grid.Query(box, t.Collider.meetsTriggers, ref sink);
            var wide = _grid.Wide;
            for (int w = 0; w < wide.Length; w++)
                if (TriggerGrid.Touch(wide[w].Box, box)) sink.Add(ref wide[w]);
        }
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.State is PairState.New or PairState.Ongoing && p.Seen != stamp) p.State = PairState.Ended;
        }
    }

    private static void PlaceForStep(ColliderLink link, long stamp)
    {
        if (link.PlacedStep == stamp) return;
        link.PlacedStep = stamp;
        var body = link.Owner!.Body;
        ShapeOverlap.Place(link.Shape!, body.Orientation, body.Position, out link.Placed);
    }

    // One shape found in a trigger's bounds: a pair when they overlap and the pair is this trigger's to find.
    private void TestTriggerHit(ColliderLink t, ref TriggerGrid.Entry e, long stamp, bool meetsTriggers)
    {
        if (e.IsTrigger && !meetsTriggers) return;
        var o = e.Link;
        var tOwner = t.Owner!;
        if (o == t || e.Owner == tOwner) return;
        // That trigger's own pass finds this pair, or one of the two does not care for triggers.
        if (e.IsTrigger && (o.Id < t.Id || !o.Collider.meetsTriggers)) return;
        if (e.OwnerStatic && tOwner.IsStatic) return;
        PlaceForStep(o, stamp);
        if (!ShapeOverlap.Test(t.Shape!, in t.Placed, e.Shape, in o.Placed)) return;
        if (o.MarkedBy == t && o.MarkedStep == stamp) { o.MarkedPair!.Seen = stamp; return; }
        var pair = RentPair(t, o, PairKind.Trigger);
        pair.Seen = stamp;
        _triggerPairs.Add(pair);
    }

    // A shape whose bounds touch a trigger's, handed on by the grid or the tree: tested exactly.
    private readonly struct TriggerSink(PhysicsWorld world, ColliderLink trigger, long stamp, bool meetsTriggers) : IEntrySink, ISink<IDynamicTreeProxy>
    {
        public void Add(ref TriggerGrid.Entry entry) => world.TestTriggerHit(trigger, ref entry, stamp, meetsTriggers);

        public void Add(in IDynamicTreeProxy item)
        {
            // A sense sphere in a packed crowd finds more of the others' senses than bodies: passed over at once.
            if (item is not ColliderShape s || (s.IsTrigger && !meetsTriggers) || s.Link.Owner == null) return;
            var entry = TriggerGrid.EntryOf(s);
            world.TestTriggerHit(trigger, ref entry, stamp, meetsTriggers);
        }
    }

    private void DispatchTriggers()
    {
        SortPairsBegunThisStep(_triggerPairs);
        DispatchPairs(_triggerPairs, PairKind.Trigger);
    }

    private void DeliverTrigger(ContactPair p, Phase phase)
    {
        if (p.A.MayHear(p.ObjectA, p.BodyObjectA, trigger: true)) DeliverTriggerSide(p.A, p.B.Collider, p.ObjectA, p.BodyObjectA, phase);
        if (p.B.MayHear(p.ObjectB, p.BodyObjectB, trigger: true)) DeliverTriggerSide(p.B, p.A.Collider, p.ObjectB, p.BodyObjectB, phase);
    }

    private void DeliverTriggerSide(ColliderLink self, Collider other, SceneObject? obj, SceneObject? bodyObj, Phase phase)
    {
        var handlers = _triggerScratch;
        handlers.Clear();
        self.OnObject.CollectTriggers(obj, handlers);
        if (bodyObj != obj) self.OnBody.CollectTriggers(bodyObj, handlers);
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
