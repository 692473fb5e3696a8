using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Gameplay;

public sealed class AimTests : DataFolderTest
{
    /// <summary>
    /// The vectors h and v hold minimum and maximum. The high default for smooth lets a single step
    /// bring the yaw to its target within the test's tolerance.
    /// </summary>
    private static CannonRotator Rotator(LevelFixture f, float mult, Vector2 h, Vector2 v, float smooth = 1000)
    {
        f.Load($$"""
            { "name": "R", "components": [ { "type": "CannonRotator", "rotationMultiplier": {{mult}}, "smooth": {{smooth}},
              "horizontalClamp": [{{h.X}}, {{h.Y}}], "verticalClamp": [{{v.X}}, {{v.Y}}] } ] }
            """);
        return f.Runtime.FindFirst<CannonRotator>()!;
    }

    [Theory]
    // A finger 40 px left of its press turns the launcher 20 degrees towards -x; 200 px stops at the clamp.
    [InlineData(40f, 0f, -20f, 0f)]
    [InlineData(200f, 0f, -30f, 0f)]
    // A finger moved up (negative vertical drag) gives the lowest value.
    [InlineData(0f, -50f, 0f, 0f)]
    [InlineData(0f, 80f, 0f, 40f)]
    public void A_drag_turns_within_the_clamps_and_sets_the_vertical_value(float dx, float dy, float yaw, float vertical)
    {
        using var f = new LevelFixture(_data);
        // With a multiplier of 0.5, a drag of 40 gives -20 degrees, and 200 would give -100 but
        // stops at -30. Vertically, 80 gives 40, and -50 would give -25 but is raised to 0.
        var rotator = Rotator(f, 0.5f, new Vector2(-30, 30), new Vector2(0, 60));
        rotator.Drag(new Vector2(dx, dy));
        f.Host.Step();
        Assert.Equal(vertical, rotator.clampedVertical, 4);
        var forward = rotator.Transform.Forward;
        // Measured from +z towards +x, so a launcher turned towards -x gives a negative angle.
        Assert.Equal(yaw, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Clamps_whose_minimum_exceeds_their_maximum_do_not_throw()
    {
        using var f = new LevelFixture(_data);
        // Math.Clamp would throw on such bounds. Here 100 is over the maximum and becomes 5, and
        // in the direct call 3 is under the minimum and becomes 10.
        var rotator = Rotator(f, 1f, new Vector2(10, -10), new Vector2(50, 5));
        rotator.Drag(new Vector2(100, 100));
        Assert.Equal(5f, rotator.clampedVertical);
        Assert.Equal(10f, CannonRotator.Clamp(3f, 10f, -10f));
    }

    [Theory]
    // The solver's iterations relax contacts within a step; they do not cut a flight into smaller steps.
    [InlineData(1)]
    [InlineData(4)]
    public void The_preview_follows_a_thrown_body_step_for_step_and_ends_where_it_lands(int solverIterations)
    {
        using var f = new LevelFixture(_data);
        Physics.DefaultSolverVelocityIterations = solverIterations;
        f.Load($$"""{{LevelFixture.Ground}}, { "name": "Ball", "position": [30, 3, 30], "components": [ { "type": "Rigidbody", "drag": 0.4, "isKinematic": true }, { "type": "SphereCollider", "radius": 0.01 } ] }""");
        var ball = f.Runtime.FindFirst<Rigidbody>()!;
        var preview = new TrajectoryVisualizer(null, 24);
        var velocity = new Vector3(2f, 7f, 5f);
        preview.Project(ball, new Vector3(0, 3, 0), velocity);
        Assert.True(preview.EndsOnHit);
        var end = preview.Points[^1];
        Assert.InRange(end.Y, -0.01f, 0.01f);
        ball.Transform.Position = new Vector3(0, 3, 0);
        f.Host.Step();
        ball.isKinematic = false;
        ball.AddForce(velocity, ForceMode.VelocityChange);
        // Every preview point lies on the body's path at a whole physics step.
        var path = new List<Vector3>();
        for (int i = 0; i < 400 && ball.Transform.Position.Y > 0.02f; i++) { f.Host.Step(); path.Add(ball.Transform.Position); }
        foreach (var p in preview.Points[1..^1].ToArray())
            Assert.True(path.Min(q => Vector3.Distance(p, q)) < 0.05f, $"preview point {p} off the flight");
        Assert.True(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(path[^1].X, 0, path[^1].Z)) < 0.3f, $"{end} vs {path[^1]}");
    }

    public static TheoryData<float, float, float> Pulls => new()
    {
        // No pull throws a little upwards and not forwards; a full pull gives 2 up and 1.1 forward.
        { 0f, 0.8f, 0f },
        { 55f, 2f, 1.1f },
        // Half a pull, either way the finger goes.
        { -27.5f, 1f, 0.55f },
        { 27.5f, 1f, 0.55f },
        // Past a full pull both stop at 2.
        { 110f, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_vertical_drag_sets_the_shots_up_and_forward_coefficients(float vertical, float up, float forward)
    {
        var (u, fw) = ShotModel.Coefficients(vertical);
        Assert.Equal(up, u, 5);
        Assert.Equal(forward, fw, 5);
        // Power 10 along a launch point's axes: the velocity is power times each coefficient.
        var velocity = ShotModel.Velocity(Vector3.UnitY, Vector3.UnitZ, 10f, u, fw);
        Assert.Equal(new Vector3(0, 10 * up, 10 * forward), velocity);
    }
}
