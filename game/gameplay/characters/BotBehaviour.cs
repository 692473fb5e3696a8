using Engine.Content;
using Engine.Core;

/// <summary>
/// Common base of the zombie, citizen and warrior behaviours: the character's own unit and what it pursues.
/// The start-up step runs on the first frame; subclasses run the base step first.
/// </summary>
public abstract class BotBehaviour : Component
{
    [HideInEditor] public Unit? unit;
    /// <summary>The unit pursued, or none.</summary>
    [HideInEditor] public Unit? unitTarget;
    /// <summary>The transform pursued, or none.</summary>
    [HideInEditor] public Transform? nearestTarget;

    protected override void Start() => StartBehaviour();

    protected virtual void StartBehaviour() => unit = GetComponent<Unit>();

    /// <summary>Squared distance from this character to <paramref name="other"/>, m².</summary>
    protected float DistanceSquaredTo(Transform other) => System.Numerics.Vector3.DistanceSquared(other.Position, Transform.Position);
}
