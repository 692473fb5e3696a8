using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The root of a ragdoll: its bodies (joined by <see cref="RagdollJoint"/>s on the bones) can be frozen in their
/// current pose and released again. An empty <see cref="bodies"/> list is filled with every Rigidbody below the root.
/// </summary>
public sealed class Ragdoll : Component
{
    public List<Rigidbody> bodies = new();

    /// <summary>The body that stands for the whole ragdoll (pushes, spin, drag of the flight preview).</summary>
    public Rigidbody? mainBody;

    protected internal override void Awake()
    {
        if (bodies.Count == 0) SceneObject.GetComponentsInChildren(bodies, includeInactive: true);
        mainBody ??= bodies.Count > 0 ? bodies[0] : null;
    }

    /// <summary>Total mass of the bodies, kg.</summary>
    public float TotalMass
    {
        get { float m = 0f; foreach (var b in bodies) if (b.Exists()) m += b.mass; return m; }
    }

    /// <summary>Every body kinematic and at rest: the ragdoll holds its pose.</summary>
    public void Freeze()
    {
        foreach (var b in bodies)
        {
            if (!b.Exists()) continue;
            b.Stop();
            b.isKinematic = true;
        }
    }

    /// <summary>Every body driven by physics again, starting from rest.</summary>
    public void Release()
    {
        foreach (var b in bodies)
        {
            if (!b.Exists()) continue;
            b.isKinematic = false;
            b.Stop();
        }
    }

    /// <summary>True when every body is kinematic.</summary>
    public bool IsFrozen
    {
        get { foreach (var b in bodies) if (b.Exists() && !b.isKinematic) return false; return true; }
    }
}
