using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Shakes the camera once when its body first hits a collider of <see cref="tag"/>, the harder the faster it came:
/// a landing ragdoll's thud. Strength grows from 0 at <see cref="minSpeed"/> to <see cref="maxStrength"/> at
/// <see cref="maxSpeed"/> (m/s of the bodies' relative speed).
/// </summary>
public sealed class ImpactShake : Component, ICollisionHandler
{
    public string tag = "Ground";
    public float minSpeed = 2f;
    public float maxSpeed = 14f;
    public float maxStrength = 0.6f;

    private bool _done;

    public void OnCollisionEnter(in Collision collision)
    {
        if (_done || collision.OtherTag != tag) return;
        _done = true;
        float speed = collision.RelativeVelocity.Length();
        float strength = maxStrength * Math.Clamp((speed - minSpeed) / MathF.Max(0.01f, maxSpeed - minSpeed), 0f, 1f);
        if (strength > 0f) Runtime.FindFirst<CameraShake>()?.Shake(strength);
    }
}
