using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Sits on a body of a ragdoll and announces its first touch of the ground (a collider tagged "Ground"): once in
/// its life, whatever bounces follow.
/// </summary>
public sealed class GroundCheckRigBot : Component, ICollisionHandler
{
    [Serialize, Description("Событие падения на землю")] private EventList OnGrounded = new();

    /// <summary>The ragdoll's root object, which carries the <see cref="RigBot"/>; passed with the landing.</summary>
    [Serialize] private SceneObject? unitObject = null;

    private bool firstLieDown = true;

    private static readonly GuardedEvent<Action<Transform, Quaternion, SceneObject>> PlantedListeners = new();

    /// <summary>A ragdoll landed: this body's transform, its world rotation, the ragdoll's root object.</summary>
    public static event Action<Transform, Quaternion, SceneObject> onPlanted { add => PlantedListeners.Add(value); remove => PlantedListeners.Remove(value); }

    public void OnCollisionEnter(in Collision collision)
    {
        if (Land(collision)) OnGrounded.Invoke();
    }

    public void OnCollisionStay(in Collision collision) => Land(collision);

    private bool Land(in Collision collision)
    {
        if (!firstLieDown || collision.OtherTag != "Ground") return false;
        firstLieDown = false;
        var root = unitObject ?? SceneObject;
        var level = root.GetComponent<RigBot>() is { } rig ? rig.Level : Runtime.FindFirst<GameManager>();
        level?.SpawnAfterFallingDown(Transform, Transform.Rotation, root);
        PlantedListeners.Raise((Transform, Transform.Rotation, root),
            static (listener, a) => listener(a.Item1, a.Item2, a.Item3));
        return true;
    }
}
