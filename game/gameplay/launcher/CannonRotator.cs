using System.Numerics;
using Engine.Content;
using Engine.Core;
using Gameplay.GdPanel;

/// <summary>
/// The turning part of the launcher: a drag turns it about the vertical within its horizontal clamp (degrees per
/// pixel of drag), and the clamped vertical drag sets how high the shot goes. It eases towards its target turn each
/// frame; without a drag the launcher swings back to rest.
/// </summary>
public sealed class CannonRotator : Component, IUpdatable
{
    /// <summary>Degrees per pixel of drag, both axes.</summary>
    [GDPanelExpose("Launcher/Aim")] public float rotationMultiplier;
    /// <summary>Turning rate: interpolation factor per second.</summary>
    [GDPanelExpose("Launcher/Aim")] public float smooth;
    /// <summary>Limits of the horizontal angle, degrees (min, max).</summary>
    public Vector2 horizontalClamp;
    /// <summary>Limits of the vertical value (min, max).</summary>
    public Vector2 verticalClamp;
    /// <summary>The launch point's object; nothing turns it from here.</summary>
    public SceneObject? pointOfShoot;

    private Quaternion _resultRotationCatapulta = Quaternion.Identity;
#pragma warning disable CS0169 // kept for the launch point's own turn, which no level uses
    private Quaternion _resultRotationPointofShoot;
#pragma warning restore CS0169

    /// <summary>The last clamped vertical value; the launcher derives its shot from it.</summary>
    [HideInEditor] public float clampedVertical;

    /// <summary>Sets the target turn and the vertical value from a drag (press position minus current, pixels).</summary>
    public void Drag(Vector2 dragDelta)
    {
        float h = Clamp(dragDelta.X * rotationMultiplier, horizontalClamp.X, horizontalClamp.Y);
        float v = Clamp(dragDelta.Y * rotationMultiplier, verticalClamp.X, verticalClamp.Y);
        clampedVertical = v;
        _resultRotationCatapulta = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -h * MathF.PI / 180f);
    }

    /// <summary>The launcher swings back to its rest pose.</summary>
    public void ResetRotation() => _resultRotationCatapulta = Quaternion.Identity;

    public void Update()
    {
        float t = MathF.Min(1f, Runtime.Time.DeltaTime * smooth);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, _resultRotationCatapulta, t);
    }

    /// <summary>Below the minimum gives the minimum, else above the maximum gives the maximum; never throws, even when min &gt; max.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
