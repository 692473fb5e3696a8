/*
 * Builds a tree of scene objects under a root that has no body of its own. Build places the bones
 * from the hips outwards, and Bone makes one at a time, returning its transform for the next bones
 * to hang from. A parent must come before its children, because a joint looks up the rigidbody of
 * the bone it connects to. Bodies are appended to the caller's list in the same order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>An eleven-body humanoid ragdoll built in code, feet at the given point.</summary>
internal static class BenchRagdoll
{
    /// <summary>
    /// KickedRagdolls reads the list in blocks of eleven with the hips first: three trunk bones
    /// plus four on each side. Adding or removing a bone means changing BodiesPerRagdoll too.
    /// </summary>
    public static void Build(Vector3 at, List<Rigidbody> bodies)
    {
        var root = new SceneObject("Zombie") { Tag = "Zombie" };
        root.Transform.Position = at;
        var hips = Bone(root.Transform, "Hips", new(0, 1, 0), 3f, o => Box(o, new(0.35f, 0.2f, 0.2f), Vector3.Zero), null, default, default, 0, bodies);
        // Anchors are in the bone's own space: with feet at 0 the spine sits at 1.25 and its joint
        // at 1.125, halfway to the hips.
        var spine = Bone(hips, "Spine", new(0, 0.25f, 0), 3f, o => Box(o, new(0.35f, 0.3f, 0.2f), new(0, 0.05f, 0)), hips, new(0, -0.125f, 0), Vector3.UnitY, 30, bodies);
        Bone(spine, "Head", new(0, 0.45f, 0), 1f, o => o.AddComponent<SphereCollider>().radius = 0.12f, spine, new(0, -0.15f, 0), Vector3.UnitY, 40, bodies);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The sign sx mirrors offsets and twist axis; the forearm starts 0.3 out, twice the
            // capsule's centre offset.
            var arm = Bone(spine, "Arm", new(0.25f * sx, 0.15f, 0), 1f, o => Capsule(o, 0, 0.06f, 0.3f, new(0.15f * sx, 0, 0)), spine, Vector3.Zero, new(sx, 0, 0), 80, bodies);
            Bone(arm, "ForeArm", new(0.3f * sx, 0, 0), 0.7f, o => Capsule(o, 0, 0.05f, 0.3f, new(0.15f * sx, 0, 0)), arm, Vector3.Zero, new(sx, 0, 0), 60, bodies);
            var thigh = Bone(hips, "Thigh", new(0.1f * sx, -0.1f, 0), 2f, o => Capsule(o, 1, 0.08f, 0.45f, new(0, -0.22f, 0)), hips, Vector3.Zero, -Vector3.UnitY, 60, bodies);
            Bone(thigh, "Shin", new(0, -0.45f, 0), 1.5f, o => Capsule(o, 1, 0.06f, 0.45f, new(0, -0.22f, 0)), thigh, Vector3.Zero, -Vector3.UnitY, 60, bodies);
        }
    }

    private static Transform Bone(Transform parent, string name, Vector3 local, float mass, Action<SceneObject> collider,
        Transform? connected, Vector3 anchor, Vector3 axis, float swing, List<Rigidbody> bodies)
    {
        var o = new SceneObject(name) { Tag = "Zombie" };
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass; rb.drag = 0.1f; rb.angularDrag = 0.5f;
        bodies.Add(rb);
        collider(o);
        o.AddComponent<HitCounter>();
        if (connected != null)
        {
            var j = o.AddComponent<RagdollJoint>();
            j.connectedBody = connected.SceneObject.GetComponent<Rigidbody>();
            j.anchor = anchor; j.axis = axis; j.swingLimit = swing;
        }
        return o.Transform;
    }

    private static void Box(SceneObject o, Vector3 size, Vector3 center) { var b = o.AddComponent<BoxCollider>(); b.size = size; b.center = center; }

    private static void Capsule(SceneObject o, int dir, float r, float h, Vector3 center)
    { var c = o.AddComponent<CapsuleCollider>(); c.direction = dir; c.radius = r; c.height = h; c.center = center; }
}
