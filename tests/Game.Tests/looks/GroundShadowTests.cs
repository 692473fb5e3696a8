/*
 * Plays the game headless from a data folder to check the disc that serves as a character's
 * shadow. Standing units come first: their own renderers must cast nothing and the disc must lie
 * under the body. Then a zombie is fired and its disc is watched for 120 frames.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Tests.Gameplay;

namespace Game.Tests.Looks;

public sealed class GroundShadowTests : DataFolderTest
{
    [Fact]
    public void Characters_cast_no_shadow_of_their_own_and_their_disc_stays_on_the_ground_under_them_shrinking_as_they_fly()
    {
        using var play = new Playthrough(_data, seed: 3);
        play.Game.Host.Step(5);
        var standing = play.Runtime.FindAll<GroundShadow>().Where(s => s.GetComponentInParent<Unit>() != null).ToList();
        Assert.NotEmpty(standing);
        foreach (var s in standing)
        {
            var renderers = s.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.All(renderers, r => Assert.False(r.castShadows, r.Name));
            var disc = s.disc!.Position;
            // Clips move the hips after the disc is placed: a frame behind at most.
            Assert.True(Vector2.Distance(new(s.body!.Position.X, s.body.Position.Z), new(disc.X, disc.Z)) < 0.05f, s.Name);
            Assert.InRange(disc.Y, 0f, 0.1f);
            Assert.Equal(s.width, s.disc.LocalScale.X, 2);
        }

        // The fired zombie's disc follows it over the ground, smaller the higher it flies.
        play.FireAt(play.Level.unitsOnMap[0].Transform.Position);
        // Single demands exactly one RigBot with a shadow after the shot; none or two would throw.
        var flying = play.Runtime.FindAll<RigBot>().Select(r => r.GetComponentInChildren<GroundShadow>()).Single(s => s != null)!;
        float highest = 0f, smallest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            play.Game.Host.Step();
            float rise = flying.body!.Position.Y - flying.standingHeight;
            bool shown = flying.disc!.GetComponent<MeshRenderer>()!.Enabled;
            if (shown) Assert.Equal(flying.body.Position.X, flying.disc.Position.X, 3);
            // Frames below the peak so far are skipped, so smallest ends up as the disc's width at
            // the highest point, or 0 if hidden there.
            if (rise < highest) continue;
            highest = rise;
            smallest = shown ? flying.disc.LocalScale.X : 0f;
        }
        Assert.True(highest > 1f, $"the zombie rose only {highest} m");
        // At half of fadeHeight the limit is 0.7 of the width; from fadeHeight upwards it is 0.4.
        Assert.True(smallest < flying.width * (1f - 0.6f * MathF.Min(1f, highest / flying.fadeHeight)) + 0.01f, $"{smallest} at {highest} m");
    }
}
