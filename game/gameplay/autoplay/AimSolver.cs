using System.Numerics;
using Engine.Core;

/// <summary>
/// Finds the drag that lands a shot of the launcher nearest a point: the turn from the direction to the point (a
/// few corrections for a launch point off the turning axis), then the vertical drag by bisection on the range, which
/// grows with it. Each trial flies the shot with the same flight model the aim preview uses.
/// </summary>
public sealed class AimSolver
{
    private readonly TrajectoryVisualizer _flight = new(null, 2);

    /// <summary>The aim found: the drag in pixels (press minus current) and where it lands, world metres.</summary>
    public readonly record struct Aim(Vector2 Drag, Vector3 Landing);

    public Aim Solve(Cannon cannon, Vector3 target)
    {
        var rotator = cannon.cannonRotator!;
        float mult = rotator.rotationMultiplier;
        // Trials end at the water as the preview does: a flight falling on past the bank would read as a long shot.
        float floor = (cannon.gameManager.Exists() ? cannon.gameManager.groundLevel : 0f) - Cannon.SinkDepth;
        float h = TurnTowards(cannon, target);
        for (int i = 0; i < 3; i++)
        {
            var miss = Land(cannon, h, rotator.verticalClamp.Y, floor);
            h += SignedYawError(cannon, miss, target);
            h = CannonRotator.Clamp(h, rotator.horizontalClamp.X, rotator.horizontalClamp.Y);
        }
        float low = MathF.Max(0f, rotator.verticalClamp.X), high = rotator.verticalClamp.Y;
        var launch = cannon.shootPoint!.Position;
        float want = Flat(target - launch).Length();
        for (int i = 0; i < 14; i++)
        {
            float mid = 0.5f * (low + high);
            if (Flat(Land(cannon, h, mid, floor) - launch).Length() < want) low = mid; else high = mid;
        }
        float v = 0.5f * (low + high);
        var landing = Land(cannon, h, v, floor);
        return new Aim(mult != 0f ? new Vector2(h / mult, v / mult) : Vector2.Zero, landing);
    }

    /// <summary>
    /// Where a shot lands with the launcher turned <paramref name="h"/> degrees and vertical value <paramref name="v"/>;
    /// a flight that sinks below <paramref name="floor"/> (world height) ends there.
    /// </summary>
    public Vector3 Land(Cannon cannon, float h, float v, float floor = float.NegativeInfinity)
    {
        var (position, up, forward) = LaunchPose(cannon, h);
        var (kVert, kGor) = ShotModel.Coefficients(v);
        var velocity = ShotModel.Velocity(up, forward, cannon.shootPower, kVert, kGor);
        _flight.Project(cannon.rigBot?.BotRigidbody, position, velocity, floor);
        return _flight.Points[^1];
    }

    // The launch point's pose with the turning part at -h degrees about the vertical, its other offsets kept.
    private static (Vector3 Position, Vector3 Up, Vector3 Forward) LaunchPose(Cannon cannon, float h)
    {
        var rotator = cannon.cannonRotator!.Transform;
        var point = cannon.shootPoint!;
        Matrix4x4.Invert(rotator.LocalToWorld, out var worldToRotator);
        var pointInRotator = point.LocalToWorld * worldToRotator;
        var parent = rotator.Parent?.LocalToWorld ?? Matrix4x4.Identity;
        var turned = Matrix4x4.CreateScale(rotator.LocalScale)
            * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -h * MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(rotator.LocalPosition) * parent;
        var world = pointInRotator * turned;
        return (world.Translation, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world)),
            Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world)));
    }

    // First guess: the turn that points the launcher's rest forward at the target.
    private static float TurnTowards(Cannon cannon, Vector3 target)
    {
        var (position, _, forward) = LaunchPose(cannon, 0f);
        return -SignedAngle(Flat(forward), Flat(target - position));
    }

    // Degrees to add to h so a shot landing at 'miss' lands in the direction of 'target' instead.
    private static float SignedYawError(Cannon cannon, Vector3 miss, Vector3 target)
    {
        var pivot = cannon.cannonRotator!.Transform.Position;
        return -SignedAngle(Flat(miss - pivot), Flat(target - pivot));
    }

    // Angle from a to b about the vertical, degrees, positive clockwise seen from above.
    private static float SignedAngle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        float angle = MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
        return -angle * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
