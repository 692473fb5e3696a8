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

    // Each side's chain of the pairs its collider is in (see ColliderLink.FirstPair): no list to grow or search.
    private ContactPair? _nextOfA, _prevOfA, _nextOfB, _prevOfB;

    /// <summary>The next pair in <paramref name="link"/>'s chain.</summary>
    public ContactPair? NextOf(ColliderLink link) => link == A ? _nextOfA : _nextOfB;

    /// <summary>Puts the pair at the head of both its colliders' chains.</summary>
    public void Link()
    {
        LinkInto(A, ref _nextOfA, ref _prevOfA);
        LinkInto(B, ref _nextOfB, ref _prevOfB);
    }

    /// <summary>Takes the pair out of both chains.</summary>
    public void Unlink()
    {
        UnlinkFrom(A, ref _nextOfA, ref _prevOfA);
        UnlinkFrom(B, ref _nextOfB, ref _prevOfB);
    }

    private void LinkInto(ColliderLink link, ref ContactPair? next, ref ContactPair? prev)
    {
        next = link.FirstPair;
        prev = null;
        if (next != null) next.SetPrevOf(link, this);
        link.FirstPair = this;
    }

    private void UnlinkFrom(ColliderLink link, ref ContactPair? next, ref ContactPair? prev)
    {
        if (prev != null) prev.SetNextOf(link, next); else link.FirstPair = next;
        next?.SetPrevOf(link, prev);
        next = prev = null;
    }

    private void SetNextOf(ColliderLink link, ContactPair? pair) { if (link == A) _nextOfA = pair; else _nextOfB = pair; }

    private void SetPrevOf(ColliderLink link, ContactPair? pair) { if (link == A) _prevOfA = pair; else _prevOfB = pair; }

    /// <summary>An overlap found by the trigger tests, not a contact from the library.</summary>
    public bool IsTrigger;

    /// <summary>The next done pair waiting for reuse, while this one waits too.</summary>
    public ContactPair? NextFree;
}

internal enum PairState : byte { New, Ongoing, Ended, Done }
