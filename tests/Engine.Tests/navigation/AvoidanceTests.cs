/*
 * Simulates walking agents that must avoid one another, with priorities where a lower value wins.
 * Each test bakes a flat ground, places agents, sets destinations and steps the host until a
 * condition holds or a frame limit runs out. The condition passed to StepUntil doubles as a probe:
 * it records the smallest gap or the largest sideways drift while the agents move, and the
 * assertions afterwards judge those extremes. Ground must be added before Bake, and agents are
 * placed after it.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class AvoidanceTests
{
    /// <summary>
    /// Returns the smallest free space between any two agents: centre distance minus both radii. A
    /// negative result is the depth of an overlap, and with fewer than two agents it stays at
    /// float.MaxValue.
    /// </summary>
    private static float MinGap(IReadOnlyList<NavAgent> agents)
    {
        float worst = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float gap = NavWorld.Flat(agents[i].Transform.Position, agents[j].Transform.Position) - agents[i].radius - agents[j].radius;
                worst = MathF.Min(worst, gap);
            }
        return worst;
    }

    /// <summary>
    /// Ways to hand out priorities to the two crowds. As lower values win, "first" means getting
    /// the smaller numbers.
    /// </summary>
    public enum Ranks { InCreationOrder, AllEqual, EastboundFirst, BackRowsFirst, EastboundFirstBackRowsFirst, Shuffled }

    [Theory]
    [InlineData(Ranks.InCreationOrder, false)]   // as the level controller hands them out: each next unit one higher
    [InlineData(Ranks.AllEqual, false)]
    [InlineData(Ranks.EastboundFirst, false)]    // one whole stream outranks the other
    [InlineData(Ranks.BackRowsFirst, false)]     // in both crowds the rows at the back outrank the fronts that meet first
    [InlineData(Ranks.Shuffled, false)]          // any order at all, as characters happen to be created
    [InlineData(Ranks.EastboundFirstBackRowsFirst, true)]   // walkers of three speeds pack into a tight jam
    public void Fifty_agents_crossing_in_a_corridor_never_overlap_and_all_get_through(Ranks ranks, bool mixedSpeeds)
    {
        using var w = new NavWorld();
        // Two squares joined by a 28 m corridor about 4.4 m wide (once the edges are eroded).
        w.Ground(16f, 16f, cx: -22f);
        w.Ground(28f, 5f);
        w.Ground(16f, 16f, cx: 22f);
        w.Bake();
        var agents = new List<NavAgent>();
        var goals = new List<Vector3>();
        int priority = 0;
        // The fixed seed gives the same permutation of 0 to 49 in each run, so a failure can be
        // repeated.
        var shuffle = new Random(1);
        var shuffled = Enumerable.Range(0, 50).OrderBy(_ => shuffle.Next()).ToArray();
        for (int col = 0; col < 5; col++)
            for (int row = 0; row < 5; row++)
            {
                // Each crowd starts as a 5 by 5 block with 1 m spacing, mirrored about x = 0. The
                // goals are 1.5 m apart, which leaves arrived agents more room than they had at
                // the start.
                float x = 18f + col * 1f, z = -2f + row * 1f;
                float gx = 18f + col * 1.5f, gz = -3f + row * 1.5f;
                // Column 4 stands farthest from the corridor and gets 0 to 8, while column 0 at
                // the front gets 40 to 48. These values are even; the westbound agent adds 1, so
                // the two crowds alternate without sharing a rank.
                int back = (4 - col) * 10 + row * 2;
                int pe = ranks switch
                {
                    Ranks.InCreationOrder => priority++, Ranks.AllEqual => 50, Ranks.BackRowsFirst => back, Ranks.Shuffled => shuffled[priority++],
                    Ranks.EastboundFirstBackRowsFirst => (4 - col) * 5 + row, _ => col * 5 + row,
                };
                // This has to come after pe, because both advance the same counter: the first pair
                // gets 0 and 1, the next 2 and 3. The 25 pairs use up exactly the 50 shuffled
                // entries.
                int pw = ranks switch
                {
                    Ranks.InCreationOrder => priority++, Ranks.AllEqual => 50, Ranks.BackRowsFirst => back + 1, Ranks.Shuffled => shuffled[priority++],
                    Ranks.EastboundFirstBackRowsFirst => 25 + (4 - col) * 5 + row, _ => 25 + col * 5 + row,
                };
                // The remainder 0, 1 or 2 gives 1.4, 1.7 or 2.0 m/s. For the first pair in the
                // mixed case, pe = 20 and pw = 45 sum to 65, remainder 2, so both walk at 2.0 m/s.
                float speed = mixedSpeeds ? 1.4f + (pe + pw) % 3 * 0.3f : 2.5f;
                var east = w.Agent(-x, z, speed: speed, priority: pe);
                agents.Add(east); goals.Add(new Vector3(gx, 0, gz));
                var west = w.Agent(x, z, speed: speed, priority: pw);
                agents.Add(west); goals.Add(new Vector3(-gx, 0, gz));
            }
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);

        float worst = float.MaxValue;
        bool done = w.Host.StepUntil(() =>
        {
            // Gap and walkability are checked before the early return below, so they are also
            // measured in frames where someone is still on the way.
            worst = MathF.Min(worst, MinGap(agents));
            foreach (var a in agents) Assert.True(w.Walkable(a.Transform.Position));
            for (int i = 0; i < agents.Count; i++)
                if (NavWorld.Flat(agents[i].Transform.Position, goals[i]) > 0.5f) return false;
            return true;
        }, maxFrames: 60 * 60);
        // Up to 2 cm of overlap is tolerated. This is checked before arrival, so an overlap is
        // reported even when agents also got stuck.
        Assert.True(worst >= -0.02f, $"two agents overlapped by {-worst:F3} m");
        int stuck = 0;
        for (int i = 0; i < agents.Count; i++) if (NavWorld.Flat(agents[i].Transform.Position, goals[i]) > 0.5f) stuck++;
        Assert.True(done, $"{stuck} agents did not get through");
    }

    [Fact]
    public void The_lower_priority_value_keeps_its_line_and_the_others_step_aside()
    {
        using var w = new NavWorld();
        w.Ground(40f, 8f);
        w.Bake();
        var vip = w.Agent(-12f, 0f, speed: 2.5f, priority: 0);
        vip.SetDestination(new Vector3(12f, 0, 0));
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            // The crowd stands in single file on the winner's own line, from x = 4 to 12.4, and
            // walks towards it. With ranks 10 to 17 against 0, its members have to give way.
            var a = w.Agent(4f + i * 1.2f, 0f, speed: 2f, priority: 10 + i);
            a.SetDestination(new Vector3(-14f + i * 1.2f, 0, 0));
            crowd.Add(a);
        }
        var everyone = new List<NavAgent>(crowd) { vip };
        float vipDrift = 0f, crowdDrift = 0f, worst = float.MaxValue;
        bool arrived = w.Host.StepUntil(() =>
        {
            // The winner's straight path runs along z = 0, so the absolute z is its distance from
            // that line.
            vipDrift = MathF.Max(vipDrift, MathF.Abs(vip.Transform.Position.Z));
            foreach (var a in crowd) crowdDrift = MathF.Max(crowdDrift, MathF.Abs(a.Transform.Position.Z));
            worst = MathF.Min(worst, MinGap(everyone));
            return NavWorld.Flat(vip.Transform.Position, new Vector3(12f, 0, 0)) < 0.1f;
        }, maxFrames: 60 * 20);
        Assert.True(arrived);
        Assert.True(vipDrift < 0.05f, $"the winning agent left its line by {vipDrift:F2} m");
        Assert.True(crowdDrift > 0.5f, $"the crowd barely moved aside ({crowdDrift:F2} m)");
        Assert.True(worst >= -0.02f);
        // Time: 24 m at 2.5 m/s is 9.6 s; a clear way costs little more.
        Assert.True(w.Host.Runtime.Time.Time < 11.5, $"took {w.Host.Runtime.Time.Time:F1} s");
    }

    [Theory]
    [InlineData(0, 50)]   // the faster one outranks the one it catches up with
    [InlineData(50, 0)]
    public void A_faster_walker_overtakes_a_slower_one_going_its_way_without_touching_it(int fastRank, int slowRank)
    {
        using var w = new NavWorld();
        w.Ground(40f, 8f);
        w.Bake();
        var slow = w.Agent(-10f, 0f, speed: 1f, priority: slowRank);
        // The fast one starts 3 m behind and gains 1.5 m/s, so it catches up after about 2 s, long
        // before its goal.
        var fast = w.Agent(-13f, 0f, speed: 2.5f, priority: fastRank);
        var goal = new Vector3(15f, 0, 0);
        slow.SetDestination(new Vector3(12f, 0, 0));
        fast.SetDestination(goal);
        float worst = float.MaxValue;
        bool arrived = w.Host.StepUntil(() =>
        {
            worst = MathF.Min(worst, MinGap([slow, fast]));
            return NavWorld.Flat(fast.Transform.Position, goal) < 0.1f;
        }, maxFrames: 60 * 20);
        Assert.True(arrived);
        Assert.True(worst >= -0.02f, $"they overlapped by {-worst:F3} m");
        // 28 m at 2.5 m/s is 11.2 s; trailing the slow one would take over 20 s.
        Assert.True(w.Host.Runtime.Time.Time < 14f, $"took {w.Host.Runtime.Time.Time:F1} s");
        // At 1 m/s from x = -10 the slow one can reach only x = 4 within the 14 s allowed above;
        // getting past 5 would mean it was pushed.
        Assert.True(slow.Transform.Position.X < 5f, "the slow one was shoved along");
    }

    [Fact]
    public void An_agent_held_at_speed_zero_is_not_shoved_even_by_a_higher_ranked_walker()
    {
        using var w = new NavWorld();
        w.Ground(30f, 1.5f);   // a lane about 0.9 m wide: no way past
        w.Bake();
        var biter = w.Agent(0f, 0f, speed: 2f, priority: 20);
        // The destination is its own position, so it has arrived from the start and does not move
        // by itself.
        biter.SetDestination(new Vector3(0f, 0, 0));
        var walker = w.Agent(-6f, 0f, speed: 2f, priority: 1);
        walker.SetDestination(new Vector3(8f, 0, 0));
        w.Host.Step(2);
        biter.speed = 0f;
        var at = biter.Transform.Position;
        // Six seconds at 2 m/s would cover 12 m, twice the distance to the blocker, so the walker
        // has ample time to reach it and press against it.
        w.Host.StepSeconds(6f);
        // The comparison is exact: at speed zero, not even a tiny displacement is accepted.
        Assert.Equal(at, biter.Transform.Position);
        Assert.True(NavWorld.Flat(walker.Transform.Position, at) >= 0.58f);
        // Released (and idle at its spot), it is shoved along and the walker gets through.
        biter.speed = 2f;
        Assert.True(w.Host.StepUntil(() => NavWorld.Flat(walker.Transform.Position, new Vector3(8f, 0, 0)) < 0.2f, 60 * 10));
    }

    [Fact]
    public void Two_agents_of_equal_priority_share_the_way_head_on()
    {
        using var w = new NavWorld();
        w.Ground(30f, 8f);
        w.Bake();
        var a = w.Agent(-8f, 0f, speed: 2f, priority: 5);
        var b = w.Agent(8f, 0f, speed: 2f, priority: 5);
        a.SetDestination(new Vector3(8f, 0, 0));
        b.SetDestination(new Vector3(-8f, 0, 0));
        float da = 0, db = 0, worst = float.MaxValue;
        bool done = w.Host.StepUntil(() =>
        {
            // Both agents start and end on z = 0, so these maxima tell how far each one stepped
            // aside.
            da = MathF.Max(da, MathF.Abs(a.Transform.Position.Z));
            db = MathF.Max(db, MathF.Abs(b.Transform.Position.Z));
            worst = MathF.Min(worst, MinGap([a, b]));
            return NavWorld.Flat(a.Transform.Position, new Vector3(8f, 0, 0)) < 0.1f && NavWorld.Flat(b.Transform.Position, new Vector3(-8f, 0, 0)) < 0.1f;
        }, maxFrames: 60 * 20);
        Assert.True(done);
        Assert.True(worst >= -0.02f);
        // Requiring both deviations to be above 0.15 m also keeps the divisor below away from
        // zero.
        Assert.True(da > 0.15f && db > 0.15f, $"deviations {da:F2} and {db:F2}");
        // Equal ranks need not give a perfect split, but neither agent may step aside more than
        // twice as far as the other.
        Assert.InRange(da / db, 0.5f, 2f);
    }
}
