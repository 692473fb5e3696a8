using System.Numerics;

/// <summary>
/// How a drag becomes a shot, in one place for the launcher, its preview and the autoplay bot. The launcher's
/// clamped vertical drag value (<see cref="CannonRotator.clampedVertical"/>, degrees) sets two coefficients: one
/// along the launch point's up axis, one along its forward axis; the launch velocity is the shot power (m/s per
/// unit of coefficient) times each coefficient along its axis. A pure function of its inputs.
/// </summary>
public static class ShotModel
{
    /// <summary>The vertical drag value of a full pull, degrees: the coefficients reach <see cref="UpPerPull"/> and <see cref="ForwardPerPull"/> there.</summary>
    public const float FullPull = 55f;

    /// <summary>Up coefficient per full pull (unitless).</summary>
    public const float UpPerPull = 2f;

    /// <summary>Forward coefficient per full pull (unitless).</summary>
    public const float ForwardPerPull = 1.1f;

    /// <summary>Range of the up coefficient: even no pull throws a little upwards.</summary>
    public const float MinUp = 0.8f, MaxUp = 2f;

    /// <summary>Range of the forward coefficient.</summary>
    public const float MinForward = 0f, MaxForward = 2f;

    /// <summary>The shot's up and forward coefficients for a vertical drag value (either sign pulls alike).</summary>
    public static (float Up, float Forward) Coefficients(float clampedVertical)
    {
        float pull = MathF.Abs(clampedVertical / FullPull);
        return (CannonRotator.Clamp(pull * UpPerPull, MinUp, MaxUp), CannonRotator.Clamp(pull * ForwardPerPull, MinForward, MaxForward));
    }

    /// <summary>The launch velocity, world m/s, for a launch point's axes, the shot power (m/s) and the coefficients.</summary>
    public static Vector3 Velocity(Vector3 up, Vector3 forward, float shootPower, float upCoefficient, float forwardCoefficient)
        => up * shootPower * upCoefficient + forward * shootPower * forwardCoefficient;

    /// <summary>How far the aim is drawn, from a little (no pull) to 1 (a full pull): what the launcher's arm shows.</summary>
    public static float Pull(float clampedVertical) => Math.Clamp(MathF.Abs(clampedVertical) / FullPull, 0.05f, 1f);
}
