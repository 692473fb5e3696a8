using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics world's record of one enabled collider: its owner body and the shape it was built with.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(Collider collider, int id) { Collider = collider; Id = id; }

    public readonly Collider Collider;

    /// <summary>Join order; overlap results are sorted by it.</summary>
    public readonly int Id;

    public BodyLink? Owner;

    /// <summary>What handlers the collider's object and its body's object have (see <see cref="HandlerFlags"/>).</summary>
    public HandlerFlags OnObject, OnBody;

    /// <summary>Whether a pair of this collider has anyone to tell on this side.</summary>
    public bool MayHear(SceneObject? obj, SceneObject? bodyObj, bool trigger)
        => OnObject.May(obj, trigger) || (bodyObj != obj && OnBody.May(bodyObj, trigger));

    /// <summary>
    /// The first of the contact and trigger pairs this collider is in, until each is done (chained through the pairs,
    /// <see cref="ContactPair.NextOf"/>); so a collider leaving ends its own pairs without a look at everyone's.
    /// </summary>
    public ContactPair? FirstPair;

    /// <summary>Waiting in the world's queue for its owner to be found again.</summary>
    public bool Queued;
    public ColliderShape? Shape;

    /// <summary>Transform version the physics world last saw (after its own writes).</summary>
    public int SyncedVersion = int.MinValue;

    // What the shape was built from, to notice edits.
    public Vector3 BuiltCenter, BuiltParameters, BuiltScale;
    public bool BuiltTrigger;

    /// <summary>Collider pose in the owner's object frame when built (unscaled frame, metres).</summary>
    public Vector3 BuiltLocalPosition;
    public Quaternion BuiltLocalRotation = Quaternion.Identity;

    public bool IsTrigger => BuiltTrigger;

    // The trigger pass's notes, good for the step they carry. The pair this collider is in with the trigger being
    // tested (marked from that trigger's own pair chain before its query: a field read where a shared map of every
    // pair had to be searched for each shape found), and the shape placed where its body stands, worked out once
    // however many triggers it sits in.
    public ColliderLink? MarkedBy;
    public ContactPair? MarkedPair;
    public long MarkedStep = -1, PlacedStep = -1;
    public int ScanMark, ScanStep; // the trigger grid's: handed on in this scan of this fill
    public PlacedShape Placed;
}
