using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Sits on a standing character beside its unit and announces the first time a flying zombie (a collider tagged
/// "Zombie") hits it, so the level controller can knock it over.
/// </summary>
public sealed class GroundCheck : Component, ICollisionHandler
{
    /// <summary>Raised on every contact with the ground or a unit.</summary>
    public event Action? onPlanted;

    /// <summary>Never raised.</summary>
#pragma warning disable CS0067
    public event Action? onCollisionWithZombie;
#pragma warning restore CS0067

    /// <summary>Set by the first hit.</summary>
    public bool firstTime;

    private static readonly GuardedEvent<Action<SceneObject, Transform, Quaternion>> CollisionListeners = new();

    /// <summary>A standing character was hit by a flying zombie: its object, transform and world rotation.</summary>
    public static event Action<SceneObject, Transform, Quaternion> onCollision { add => CollisionListeners.Add(value); remove => CollisionListeners.Remove(value); }

    public void OnCollisionEnter(in Collision collision)
    {
        var tag = collision.OtherTag;
        if (tag is "Ground" or "Unit") { onPlanted?.Invoke(); return; }
        if (tag != "Zombie" || firstTime) return;
        firstTime = true;
        var level = GetComponent<Unit>() is { } unit ? unit.Level : Runtime.FindSystem<GameManager>();
        level?.CollisionWithZombie(SceneObject, Transform, Transform.Rotation);
        CollisionListeners.Raise((SceneObject, Transform, Transform.Rotation), static (listener, a) => listener(a.Item1, a.Item2, a.Item3));
    }

    public void OnCollisionStay(in Collision collision)
    {
        if (collision.OtherTag is "Ground" or "Unit") onPlanted?.Invoke();
    }
}
