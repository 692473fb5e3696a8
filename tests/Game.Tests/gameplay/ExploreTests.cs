/*
 * Plays the Outbreak level for 30 seconds of game time and prints a line per second with the
 * census, the first flying zombie and the state, place, target and health of zombies and warriors.
 * It compares nothing and fails only if something throws.
 */
using Engine.Core;
namespace Game.Tests.Gameplay;

public sealed class ExploreTests : DataFolderTest
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    /// <summary>
    /// xUnit passes in the helper that ties the written lines to the running test.
    /// </summary>
    public ExploreTests(Xunit.Abstractions.ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Explore_outbreak()
    {
        using var f = new LevelFixture(_data, 1, "Outbreak");
        var gm = f.Runtime.FindFirst<GameManager>()!;
        for (int s = 0; s < 30; s++)
        {
            f.Host.StepSeconds(1f);
            var rig = gm.flyingZombies.FirstOrDefault();
            var z = f.Runtime.FindAll<ZombieBehaviour>();
            _out.WriteLine($"t={f.Runtime.Time.Time:0.0} {Census.Line(f.Runtime)} rig={(rig?.BotRigidbody?.Transform.Position.ToString() ?? "-")} zombies: " +
                string.Join("; ", z.Select(b => $"{b.SceneObject.Name}:{b.zombieState} at {b.Transform.Position:0.0} tgt={b.nearestTarget?.Name} hp={b.unit?.health}"))
                + " | W: " + string.Join("; ", f.Runtime.FindAll<WarriorBehaviour>().Select(w => $"{w.SceneObject.Name}:{w.warriorState} at {w.Transform.Position:0.0} tgt={w.nearestTarget?.Name} hp={w.unit?.health}")));
        }
        // Printed after the run with warnings before errors, so these lines are not in order of
        // time.
        foreach (var l in f.Host.Lines(LogLevel.Warning).Concat(f.Host.Lines(LogLevel.Error))) _out.WriteLine(l);
    }
}
