using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>A touching or overlapping pair of colliders and where it stands in its begin / stay / end life.</summary>
internal sealed class ContactPair
{
    public ColliderLink A = null!, B = null!;

    // The objects that hear about the pair, kept so that an exit still reaches a body whose collider left.
    public SceneObject? ObjectA, BodyObjectA, ObjectB, BodyObjectB;

    /// <summary>The live Jitter arbiter; null once the contact ended (arbiters are recycled).</summary>
    public Arbiter? Arbiter;

    public PairState State;

    /// <summary>Enter was delivered.</summary>
    public bool Entered;

    /// <summary>Step stamp of the last overlap seen (triggers).</summary>
    public long Seen;

    // Contact seen from A: point (world), normal pointing towards A, velocity of A relative to B.
    public Vector3 Point, Normal, RelativeVelocity;

    public void Set(ColliderLink a, ColliderLink b)
    {
        A = a; B = b;
        ObjectA = a.Collider.SceneObject; BodyObjectA = a.Owner?.Rigidbody?.SceneObject;
        ObjectB = b.Collider.SceneObject; BodyObjectB = b.Owner?.Rigidbody?.SceneObject;
        State = PairState.New;
        Entered = false;
        Arbiter = null;
        Point = Normal = RelativeVelocity = Vector3.Zero;
    }

    public bool Involves(ColliderLink link) => A == link || B == link;

    /// <summary>An overlap found by the trigger tests, not a contact from the library.</summary>
    public bool IsTrigger;
}

internal enum PairState : byte { New, Ongoing, Ended, Done }
