/*
 * Opens each level once, runs a single step, and projects the launcher, the waiting zombies, the
 * people and the guards onto the screen. Each mark must lie inside the margins and outside the HUD
 * corners; people and guards must also have no foreign collider between them and the camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;

namespace Game.Tests.Levels;

/// <summary>Every level of the game framed by its camera (the bot wins them in <see cref="BotWinsTheLevels"/>, they are lost in <see cref="LevelLosses"/>).</summary>
public sealed class LevelTableTests : DataFolderTest
{
    public static TheoryData<int> AllLevels() => Levels.Range();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_starts_with_the_launcher_and_everyone_in_view_clear_of_the_hud_and_of_houses(int level)
    {
        using var play = new Playthrough(_data, level);
        play.Game.Host.Step();
        var camera = Camera.Main!;
        var view = play.Runtime.FindFirst<LevelView>()!;
        Assert.Equal(view.Transform.Position, camera.Transform.Position);

        // A null Owner means the mark is judged only by its place on the screen; the ray test
        // needs an owner to recognise its own colliders.
        var marks = new List<(string Name, Vector3 Point, SceneObject? Owner)>
        {
            ("launcher", play.Cannon.Transform.Position + new Vector3(0, 1, 0), null),
        };
        foreach (var zombie in play.Level.zombiesOnStart) marks.Add((zombie.Name, zombie.Transform.Position + new Vector3(0, 1.6f, 0), null));
        foreach (var unit in play.Level.unitsOnMap.Concat(play.Level.warriorsOnMap))
            marks.Add((unit.SceneObject.Name, unit.Transform.Position + new Vector3(0, 1.6f, 0), unit.SceneObject));

        var screen = play.Runtime.Input.ScreenSize;
        foreach (var (name, point, owner) in marks)
        {
            var s = camera.WorldToScreenPoint(point);
            // Fractions of the screen, so the limits hold at any resolution: (0.2, 0.5) passes,
            // while (0.2, 0.1) lies in a corner and fails.
            float u = s.X / screen.X, v = s.Y / screen.Y;
            Assert.True(s.Z > 0 && u is > 0.02f and < 0.98f && v is > 0.02f and < 0.98f, $"level {level}: {name} is out of view ({u:0.00}, {v:0.00})");
            // The HUD's labels sit in the four corners.
            Assert.False(u is < 0.3f or > 0.7f && v is < 0.13f or > 0.87f, $"level {level}: {name} is under a HUD corner ({u:0.00}, {v:0.00})");
            if (owner == null) continue;
            var from = camera.Transform.Position;
            var to = point - from;
            // The ray ends at the mark, so nothing behind it counts. Hitting the character itself
            // or one of its children means it is seen.
            bool hit = Physics.World.Raycast(from, Vector3.Normalize(to), out var first, to.Length(), hitTriggers: false);
            var by = hit ? first.Collider.SceneObject : null;
            Assert.True(!hit || by == owner || by!.Transform.IsChildOf(owner.Transform), $"level {level}: {name} is hidden behind {by?.Name}");
        }
    }
}
