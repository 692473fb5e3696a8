/*
 * Tests where citizens walk: between waypoints, nowhere when there are none, and back to a
 * waypoint after a fright. Each test joins ground, waypoints, units and level objects into one
 * scene text, steps the host and reads the citizen's target, position or warnings.
 */
using Engine.Core;

namespace Game.Tests.Gameplay;

public sealed class CitizenTests : DataFolderTest
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_citizen_never_walks_to_the_waypoint_it_just_reached(int count)
    {
        using var f = new LevelFixture(_data, seed: 11);
        // Spreads the waypoints evenly on a circle of radius 6 around the citizen's start; for two
        // they are at x = 6 and x = -6.
        var points = Enumerable.Range(0, count).Select(i => (X: 6f * MathF.Cos(i * 2 * MathF.PI / count), Z: 6f * MathF.Sin(i * 2 * MathF.PI / count))).ToArray();
        f.Load(string.Join(",", LevelFixture.Ground, Scenes.Waypoints(points), LevelFixture.At("Citizen", "C", 0, 0), Scenes.Level()));
        var citizen = f.Find<CitizenBehaviour>("C");
        var visits = new List<string>();
        for (int i = 0; i < 60 * 60; i++)
        {
            f.Host.Step();
            var name = citizen.nearestTarget?.Name;
            // Steps without a target are skipped and a name is added only when it differs from the
            // last, so the list holds changes of target, not one entry per step.
            if (name != null && (visits.Count == 0 || visits[^1] != name)) visits.Add(name);
        }
        Assert.True(visits.Count >= 6, string.Join(" ", visits));
        // Each change of target is a new waypoint; with two they alternate.
        for (int i = 1; i < visits.Count; i++) Assert.NotEqual(visits[i - 1], visits[i]);
        if (count == 2) Assert.Equal(2, visits.Distinct().Count());
    }

    [Fact]
    public void A_citizen_with_no_waypoints_stands_still_and_one_warning_says_why()
    {
        using var f = new LevelFixture(_data);
        f.Load(string.Join(",", LevelFixture.Ground, LevelFixture.At("Citizen", "C", 2, 3), LevelFixture.At("Citizen", "D", -2, 3), Scenes.Level()));
        f.Host.StepSeconds(5f);
        Assert.Equal(new System.Numerics.Vector3(2, 0, 3), f.Find<Unit>("C").Transform.Position);
        // Two citizens give two lines although 5 seconds pass, so each warns once and not at every
        // step.
        Assert.Equal(2, f.Host.Lines(LogLevel.Warning).Count(l => l.Contains("has no waypoints")));
    }

    [Fact]
    public void When_its_fright_is_over_a_citizen_walks_back_to_its_waypoint_instead_of_towards_the_zombie()
    {
        using var f = new LevelFixture(_data);
        f.Load(string.Join(",", LevelFixture.Ground, Scenes.Waypoints((0, 15)), LevelFixture.At("Citizen", "C", 0, 0),
            LevelFixture.At("Zombie", "Z", 6, 6), LevelFixture.At("Citizen", "Far", -15, -15), Scenes.Level()));
        var citizen = f.Find<Unit>("C");
        f.Host.Step(10);
        // The scare takes effect without a step: target now holds the zombie being fled from, so
        // it must be replaced once the fright ends or the citizen would walk to it.
        citizen.Scare(f.Find<Unit>("Z").Transform);
        Assert.Equal("Z", citizen.target!.Name);
        f.Host.StepSeconds(2.6f);
        Assert.False(citizen.IsScared);
        Assert.Equal("Way0", citizen.target!.Name);
    }
}
