/*
 * Fires the cannon in the started game through scripted pointer drags and compares the outcome
 * with the preview line and the shot cooldown. AimAt turns a ground target into a drag, Drag
 * queues the pointer input, and stepping the host plays it, so nothing moves until the host is
 * stepped. The landing event and the cooldown counter are static; the first test therefore removes
 * its landing handler in a finally block.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Gameplay;

public sealed class LaunchTests : DataFolderTest
{
    [Fact]
    public void A_fired_zombie_flies_along_the_preview_and_lands_at_its_end()
    {
        using var play = new Playthrough(_data);
        // Open ground to the left of the green, where nobody stands in the way.
        var launcher = play.Cannon.shootPoint!.Position;
        // Both offsets start at the muzzle, and y = 0 puts the target on ground level.
        var target = new Vector3(launcher.X - 8f, 0f, launcher.Z + 13f);
        double? landedAt = null;
        // The ??= keeps the first landing time, so later reports of the same ragdoll touching down
        // do not overwrite it.
        Action<Transform, Quaternion, SceneObject> landed = (_, _, _) => landedAt ??= play.Runtime.Time.Time;
        GroundCheckRigBot.onPlanted += landed;
        try
        {
            play.Drag(play.AimAt(target), hold: 60);
            // Just before the release the preview is what the shot will fly.
            play.Game.Host.StepUntil(() => play.Game.Host.Input.Pending == 1, 200);
            // Copied before the step that releases the drag, so the comparison uses the line as it
            // stood at the shot.
            var preview = play.Cannon.PreviewPath.ToArray();
            Assert.Equal(Cannon.PreviewPoints, preview.Length);
            play.Game.Host.Step();
            var body = Assert.Single(play.Level.flyingZombies).BotRigidbody!;
            var flight = new List<Vector3> { body.Transform.Position };
            // Stops at the first landing or after 600 steps; the last sample is the body's
            // position in the landing step.
            for (int i = 0; i < 600 && landedAt == null; i++) { play.Game.Host.Step(); flight.Add(body.Transform.Position); }
            Assert.NotNull(landedAt);
            Assert.True(Vector3.Distance(preview[0], flight[0]) < 0.05f, $"start {flight[0]} vs {preview[0]}");
            // Until the body comes down to the ground, every preview point lies on its flight.
            foreach (var p in preview.Where(p => p.Y > 0.5f))
            {
                // Distances go to the sampled positions, one per step, not to the segments between
                // them.
                float nearest = flight.Min(q => Vector3.Distance(p, q));
                Assert.True(nearest < 0.05f, $"preview point {p} is {nearest:0.000} m off the flight");
            }
            var landing = flight[^1];
            // Y is zeroed on both sides, because the body's centre rests above the ground when the
            // landing is reported.
            Assert.True(Vector3.Distance(new Vector3(landing.X, 0, landing.Z), new Vector3(preview[^1].X, 0, preview[^1].Z)) < 0.5f,
                $"landed at {landing}, the line ends at {preview[^1]}");
            Assert.True(Vector3.Distance(new Vector3(preview[^1].X, 0, preview[^1].Z), target) < 1f, $"aimed at {target}, the line ends at {preview[^1]}");
        }
        finally { GroundCheckRigBot.onPlanted -= landed; }
    }

    [Fact]
    public void A_second_release_inside_the_cooldown_fires_nothing()
    {
        using var play = new Playthrough(_data);
        var target = play.Level.unitsOnMap[0].Transform.Position;
        play.FireAt(target);
        Assert.Single(play.Level.flyingZombies);
        // A drag of 10 frames with no hold lasts about 0.17 s at 60 frames a second, so a counter
        // above 0.2 s keeps the second release inside the cooldown.
        Assert.True(Cannon._shootDelayCounter > 0.2f);
        play.Drag(play.AimAt(target), hold: 0);
        play.Game.Host.StepUntil(() => play.Game.Host.Input.Pending == 0, 100);
        play.Game.Host.Step();
        Assert.True(Cannon._shootDelayCounter > 0f);
        Assert.Equal(2, play.Level.CountOfZombieOnStart());
        // Zero is allowed too: the first zombie may have landed by now, but a second one would
        // make two.
        Assert.True(play.Level.flyingZombies.Count <= 1);
    }
}
