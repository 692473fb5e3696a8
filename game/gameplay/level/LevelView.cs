using Engine.Core;

/// <summary>Where a level is seen from: the gameplay camera takes this object's pose and field of view when the level starts.</summary>
public sealed class LevelView : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 50f;
}
