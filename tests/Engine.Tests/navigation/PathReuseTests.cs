/*
 * Checks how rarely the navigation module runs a full path search, and that agents keep walking
 * sensibly meanwhile. The tests read the module's running SearchCount before and after some frames
 * and judge the difference, so earlier searches must be finished before the first reading. They
 * cover a goal that creeps, a goal that jumps, more requests than one frame's budget allows, and a
 * grid that is baked again under walking agents.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class PathReuseTests
{
    [Theory]
    [InlineData(false)]   // open field
    [InlineData(true)]    // a wall between chaser and target: the path has corners and its tail is repaired
    public void Chasing_a_target_that_moves_every_frame_runs_only_a_few_searches(bool wall)
    {
        using var w = new NavWorld();
        w.Ground(40f, 40f);
        if (wall) w.Box(0f, 0f, 1f, 12f);
        w.Bake();
        var chaser = w.Agent(-10f, 0f, speed: 2f);
        chaser.stoppingDistance = 0.5f;
        int before = w.Nav.SearchCount;
        // 20 s of play, so 1200 destinations are set while at most 12 searches are allowed.
        int frames = 60 * 20;
        Vector3 target = default;
        for (int f = 0; f < frames; f++)
        {
            // The target strolls north-east beyond the wall at about 0.8 m/s.
            float t = f / 60f;
            target = new Vector3(6f + t * 0.4f, 0f, -4f + t * 0.7f);
            chaser.SetDestination(target);
            w.Host.Step(1);
            Assert.True(w.Walkable(chaser.Transform.Position));
        }
        int searches = w.Nav.SearchCount - before;
        Assert.InRange(searches, 1, 12);
        // The chaser has 40 m of walking in it and the target ends about 26 m from its start, so
        // it has time to catch up. The limit is the 0.5 m stopping distance plus some lag.
        Assert.True(NavWorld.Flat(chaser.Transform.Position, target) < 1.5f, $"chaser at {chaser.Transform.Position}, target {target}");
    }

    [Fact]
    public void A_goal_that_jumps_far_away_is_searched_again()
    {
        using var w = new NavWorld();
        w.Ground(40f, 40f);
        w.Box(0f, 0f, 1f, 12f);
        w.Bake();
        var agent = w.Agent(-10f, 0f);
        agent.SetDestination(new Vector3(-5f, 0, 0));
        // Lets the search for the first goal finish, so that the count read next holds only what
        // came before the jump.
        w.Host.Step(2);
        int before = w.Nav.SearchCount;
        agent.SetDestination(new Vector3(10f, 0, 0));   // behind the wall now
        w.Host.Step(1);
        Assert.Equal(before + 1, w.Nav.SearchCount);
        Assert.True(w.Host.StepUntil(() => NavWorld.Flat(agent.Transform.Position, new Vector3(10f, 0, 0)) < 0.1f, 60 * 15));
    }

    [Fact]
    public void Searches_beyond_the_frame_budget_wait_and_their_agents_keep_walking_the_old_path()
    {
        using var w = new NavWorld();
        w.Ground(60f, 60f);
        // Covers x -30 to 0 at z 22, between the agents, who start at z -19 to 19, and the later
        // goal at z 25.
        w.Box(-15f, 22f, 30f, 1f);   // hides the second goal from the agents' straight sight
        w.Bake();
        w.Nav.MaxSearchesPerFrame = 4;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            var a = w.Agent(-20f, -19f + i * 2f, speed: 2f);
            a.SetDestination(new Vector3(20f, 0, -19f + i * 2f));
            agents.Add(a);
        }
        // Five frames would do; the other three are slack.
        w.Host.Step(8);   // 20 first searches at 4 a frame
        Assert.All(agents, a => Assert.True(a.hasPath && !a.pathPending));

        int before = w.Nav.SearchCount;
        var wasAt = agents.Select(a => a.Transform.Position).ToList();
        // The old goals lay towards +X and this one does not, so the direction of travel tells
        // which path an agent is following.
        foreach (var a in agents) a.SetDestination(new Vector3(-20f, 0, 25f));   // far, behind the wall: no repair possible
        w.Host.Step(1);
        Assert.Equal(before + 4, w.Nav.SearchCount);
        Assert.Equal(16, w.Nav.PendingSearches);
        int stillPending = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            // Agents already served this frame may have turned round, so only the waiting ones are
            // held to the old direction.
            if (!agents[i].pathPending) continue;
            stillPending++;
            Assert.True(agents[i].Transform.Position.X > wasAt[i].X, "a waiting agent stopped instead of walking its old path");
        }
        // Without this count the loop could pass by skipping every agent.
        Assert.Equal(16, stillPending);
        // 16 waiting searches at 4 a frame take exactly four frames. The total then rises by 20,
        // one search for each agent.
        w.Host.Step(4);
        Assert.Equal(0, w.Nav.PendingSearches);
        Assert.Equal(before + 20, w.Nav.SearchCount);
    }

    [Theory]
    [InlineData(true)]    // asked for
    [InlineData(false)]   // noticed: a box added without any scene load, as when a level is instantiated
    public void A_rebake_after_a_new_obstacle_sends_walking_agents_round_it(bool ask)
    {
        using var w = new NavWorld();
        w.Ground(40f, 20f);
        w.Bake();
        var agent = w.Agent(-10f, 0f, speed: 3f);
        agent.SetDestination(new Vector3(10f, 0, 0));
        w.Host.Step(10);
        w.Box(0f, 0f, 1f, 10f);
        if (ask) w.Nav.RequestRebake();
        // Unasked, the module may need a whole check interval to notice the box, so both cases
        // wait that long. The agent covers half a metre at most in the first ten frames, so it is
        // still well short of the box.
        w.Host.Step(w.Nav.ChangeCheckInterval);
        Assert.False(w.Grid.IsWalkable(new Vector3(0f, 0, 0)));
        bool arrived = w.Host.StepUntil(() =>
        {
            Assert.True(w.Walkable(agent.Transform.Position));
            return NavWorld.Flat(agent.Transform.Position, new Vector3(10f, 0, 0)) < 0.1f;
        }, 60 * 20);
        Assert.True(arrived);
    }
}
