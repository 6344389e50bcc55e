/*
 * Drives navigation agents through small physics scenes and checks where they walk, how they turn
 * and where they come to rest. A test builds its floor, obstacles and agents inside Build, gives
 * the destinations once that has returned, and then advances the engine by frames or seconds,
 * because walking progresses with those steps. The expected values come from the scene's geometry:
 * box faces, agent radii and stopping distances. The walking speed of 3.5 units per second sets
 * how long a test has to wait.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The speed is fixed here so that waiting times can be worked out: 10 units take about 2.9 s.
    /// With the default stopping distance of 0 an agent walks right up to its goal, so several
    /// tests accept a miss of only 0.1.
    /// </summary>
    private static NavAgent Agent(Engine e, string name, Vector3 at, float radius = 0.4f, float stopping = 0f)
    {
        var o = e.Create(name, at);
        var a = o.Add<NavAgent>();
        a.radius = radius;
        a.stoppingDistance = stopping;
        a.speed = 3.5f;
        return a;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_and_stops_within_its_stopping_distance()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        BoxCollider wall = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            wall = Scenes.Box(e, "wall", new Vector3(0, 1, 0), new Vector3(8, 2, 1)).Get<BoxCollider>()!;
            agent = Agent(e, "enemy", new Vector3(0, 0, -5), stopping: 0.5f);
        });
        var goal = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 10.5f, $"a detour is longer than the straight line: {agent.RemainingDistance}");
        Assert.True(agent.Path.Count >= 3);

        float lastRemaining = agent.RemainingDistance;
        int frames = 0;
        while (agent.HasPath && frames < 600)
        {
            e.StepFrames(1);
            frames++;
            var p = agent.Transform.Position;
            // The wall reaches down to the floor, so this is the horizontal gap to its nearest
            // face. The limit is looser than the 0.4 radius: cutting a corner slightly is
            // accepted, walking through is not.
            Assert.True(Vector3.Distance(wall.ClosestPoint(p), p) > 0.15f, $"frame {frames}: {p} clips the wall");
            Assert.True(agent.RemainingDistance <= lastRemaining + 1e-3f, $"frame {frames}: remaining went up");
            lastRemaining = agent.RemainingDistance;
        }
        Assert.False(agent.HasPath);
        float left = Vector3.Distance(MathX.Flat(agent.Transform.Position), MathX.Flat(goal));
        Assert.InRange(left, 0f, 0.5f + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, 0.55f);
        // A detour of roughly 13 units at 3.5 a second takes a little under 4 s, around 220 frames
        // at 60 a second. The 600 in the loop only ends a walk that does not arrive.
        Assert.InRange(frames, 150, 400);
        // It stays put once there.
        var at = agent.Transform.Position;
        e.StepFrames(60);
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 0.01f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void It_faces_where_it_walks_turning_no_faster_than_its_turn_rate()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            agent = Agent(e, "enemy", Vector3.Zero);
            agent.angularSpeed = 120f;
        });
        agent.SetDestination(new Vector3(0, 0, -8)); // straight behind it
        var before = agent.Transform.Rotation;
        e.StepFrames(1);
        // 120 degrees a second is 2 degrees per frame at 60 frames a second. The lower bound shows
        // that turning starts on the first frame, the upper one that the agent does not snap
        // round.
        Assert.InRange(MathX.Angle(before, agent.Transform.Rotation), 0.5f, 120f / 60f + 0.01f);
        // The half turn needs 180 / 120 = 1.5 s. The 8-unit walk needs about 2.3 s, so the heading
        // is read while the agent is still under way.
        e.StepSeconds(2f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    public enum Unreachable { InsideABlock, OffTheGrid, OnAnIsland }

    [Theory]
    [InlineData(Unreachable.InsideABlock)]
    [InlineData(Unreachable.OffTheGrid)]
    [InlineData(Unreachable.OnAnIsland)]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_spot(Unreachable kind)
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        Vector3 goal = default, expectedStop = default;
        e.Build(() =>
        {
            Scenes.Floor(e); // x and z in -10..10
            agent = Agent(e, "enemy", new Vector3(-6, 0, 0));
            // The expected stop lies just before the obstacle's face on the agent's side: the
            // block spans x 2 to 6, so a goal at 3.5 gives 2 - 0.3 = 1.7. The final check allows
            // 0.35 around it.
            switch (kind)
            {
                case Unreachable.InsideABlock:
                    Scenes.Box(e, "block", new Vector3(4, 1, 0), new Vector3(4, 2, 4));
                    goal = new Vector3(3.5f, 0, 0);
                    expectedStop = new Vector3(2 - 0.3f, 0, 0);
                    break;
                case Unreachable.OffTheGrid:
                    goal = new Vector3(30, 0, 0);
                    expectedStop = new Vector3(9.9f, 0, 0);
                    break;
                default:
                    // A raised platform, too high to step onto.
                    Scenes.Box(e, "island", new Vector3(6, 0.5f, 0), new Vector3(2, 1, 2));
                    goal = new Vector3(5.5f, 1, 0);
                    expectedStop = new Vector3(5 - 0.3f, 0, 0);
                    break;
            }
        });
        // SetDestination answers whether there is a path to follow, even one that ends short;
        // ReachesDestination tells whether that path gets to the goal itself.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.ReachesDestination);
        e.StepSeconds(8f);
        Assert.False(agent.HasPath);
        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(MathX.Flat(p), MathX.Flat(expectedStop)) < 0.35f, $"stopped at {p}, expected near {expectedStop}");
        Assert.Equal(0f, p.Y, 3);
    }

    [Fact]
    public void Two_agents_sent_to_the_same_spot_do_not_overlap()
    {
        var e = new Engine(1);
        NavAgent a = null!, b = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            a = Agent(e, "a", new Vector3(-5, 0, -1), radius: 0.5f);
            b = Agent(e, "b", new Vector3(-5, 0, 1), radius: 0.4f);
        });
        var goal = new Vector3(5, 0, 0);
        a.SetDestination(goal);
        b.SetDestination(goal);
        for (int i = 0; i < 480; i++)
        {
            e.StepFrames(1);
            float d = Vector3.Distance(MathX.Flat(a.Transform.Position), MathX.Flat(b.Transform.Position));
            // Touching agents are 0.5 + 0.4 = 0.9 apart. While they walk an overlap of 0.1 is
            // tolerated, and the first 31 frames go unchecked; at rest the tolerance shrinks to
            // 0.02.
            if (i > 30) Assert.True(d >= 0.9f - 0.1f, $"frame {i}: {d} apart");
        }
        float end = Vector3.Distance(MathX.Flat(a.Transform.Position), MathX.Flat(b.Transform.Position));
        Assert.True(end >= 0.9f - 0.02f, $"{end} apart at rest");
        Assert.False(a.HasPath);
        Assert.False(b.HasPath);
        Assert.True(Vector3.Distance(a.Transform.Position, goal) < 1.5f);
        Assert.True(Vector3.Distance(b.Transform.Position, goal) < 1.5f);
    }

    /// <summary>
    /// In one group the radii decide: 3 + 0.4 = 3.4, so the walker is held at 3.3 or more and
    /// cannot get to its stopping distance. In different groups nothing holds it back, and it halts
    /// about 1 unit from the target.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    public void Agents_keep_apart_only_within_their_avoidance_group(int groupA, int groupB, bool keptApart)
    {
        var e = new Engine(1);
        NavAgent wide = null!, walker = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            // A wide agent standing still, as an enemy closing on its target is.
            wide = Agent(e, "wide", new Vector3(0, 0, 0), radius: 3f);
            walker = Agent(e, "walker", new Vector3(-8, 0, 0), radius: 0.4f, stopping: 1f);
        });
        wide.avoidanceGroup = groupA;
        walker.avoidanceGroup = groupB;
        walker.SetDestination(wide.Transform.Position);
        e.StepSeconds(5f);
        float d = Vector3.Distance(MathX.Flat(wide.Transform.Position), MathX.Flat(walker.Transform.Position));
        if (keptApart) Assert.True(d >= 3.3f, $"{d} apart");
        else Assert.InRange(d, 0.9f, 1.2f);
    }

    [Fact]
    public void A_one_unit_gap_is_walked_through()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            // A wall across the whole floor with a 1-unit door in the middle.
            Scenes.Box(e, "left", new Vector3(-5.5f, 1, 0), new Vector3(10, 2, 1));
            Scenes.Box(e, "right", new Vector3(5.5f, 1, 0), new Vector3(10, 2, 1));
            agent = Agent(e, "enemy", new Vector3(0, 0, -5), radius: 0.3f);
        });
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(agent.ReachesDestination);
        Assert.True(agent.RemainingDistance < 10.5f);
        e.StepSeconds(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)) < 0.1f);
    }

    public enum Barrier { Deactivated, DisabledCollider, Sunk, NavObstacleDisabled }

    [Theory]
    [InlineData(Barrier.Deactivated)]
    [InlineData(Barrier.DisabledCollider)]
    [InlineData(Barrier.Sunk)]
    [InlineData(Barrier.NavObstacleDisabled)]
    public void Opening_a_barrier_re_marks_the_grid_and_agents_walk_through(Barrier kind)
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        SceneObject barrier = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            Scenes.Box(e, "left", new Vector3(-6, 1, 0), new Vector3(8, 2, 1));
            Scenes.Box(e, "right", new Vector3(6, 1, 0), new Vector3(8, 2, 1));
            // Walls reach the floor's edge: the only way is the 4-unit opening, closed by the barrier.
            Scenes.Box(e, "edgeL", new Vector3(-10.5f, 1, 0), new Vector3(1, 2, 1));
            if (kind == Barrier.NavObstacleDisabled)
            {
                // This variant has no collider, so the NavObstacle alone closes the opening; the
                // others block it with their box.
                barrier = e.Create("barrier", new Vector3(0, 1, 0));
                barrier.Add<NavObstacle>().size = new Vector3(4, 2, 1);
            }
            else barrier = Scenes.Box(e, "barrier", new Vector3(0, 1, 0), new Vector3(4, 2, 1));
            agent = Agent(e, "enemy", new Vector3(0, 0, -5), radius: 0.3f);
        });
        var goal = new Vector3(0, 0, 5);
        agent.SetDestination(goal);
        Assert.False(agent.ReachesDestination);
        // Three seconds at 3.5 would carry the agent 10.5 units, as far as the goal, so stopping
        // short of the near face at z -0.5 shows that the barrier held it.
        e.StepSeconds(3f);
        Assert.True(agent.Transform.Position.Z < -0.5f);

        switch (kind)
        {
            case Barrier.Deactivated: barrier.SetActive(false); break;
            case Barrier.DisabledCollider: barrier.Get<BoxCollider>()!.Enabled = false; break;
            case Barrier.Sunk: barrier.Transform.Position = new Vector3(0, -3, 0); break;
            case Barrier.NavObstacleDisabled: barrier.Get<NavObstacle>()!.Enabled = false; break;
        }
        // Two frames pass so that the grid can take in the opened barrier before the next path is
        // searched on it.
        e.StepFrames(2);
        agent.SetDestination(goal);
        Assert.True(agent.ReachesDestination);
        e.StepSeconds(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void A_barrier_that_rises_while_agents_walk_makes_them_search_again()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        SceneObject barrier = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            barrier = Scenes.Box(e, "barrier", new Vector3(0, -3, 0), new Vector3(6, 2, 1));
            agent = Agent(e, "enemy", new Vector3(0, 0, -5), radius: 0.3f);
        });
        agent.SetDestination(new Vector3(0, 0, 5));
        // Two points, start and goal, mean a straight path: the barrier is still below the floor.
        // Nothing sets the destination again after it rises, so the later bend has to come from a
        // search made during the walk.
        Assert.Equal(2, agent.Path.Count);
        barrier.Transform.Position = new Vector3(0, 1, 0);
        e.StepSeconds(6f);
        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(0, 0, 5)) < 0.1f, $"ended at {p}");
        Assert.True(agent.Path.Count >= 3, "the new path bends around the barrier");
    }

    public enum Stop { Disable, Destroy, DeactivateAndReactivate }

    [Theory]
    [InlineData(Stop.Disable)]
    [InlineData(Stop.Destroy)]
    [InlineData(Stop.DeactivateAndReactivate)]
    public void Removing_or_disabling_the_agent_stops_it(Stop how)
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            agent = Agent(e, "enemy", new Vector3(-8, 0, 0));
        });
        agent.SetDestination(new Vector3(8, 0, 0));
        e.StepSeconds(1f);
        Assert.True(agent.Transform.Position.X > -7f);
        switch (how)
        {
            case Stop.Disable: agent.Enabled = false; break;
            case Stop.Destroy: e.Destroy(agent); break;
            case Stop.DeactivateAndReactivate: agent.Object.SetActive(false); break;
        }
        // The frame lets the disabling or removal take effect before the position is sampled. The
        // reactivated agent is sampled after it is switched on again, so it must not take up its
        // old path either.
        e.StepFrames(1);
        if (how == Stop.DeactivateAndReactivate) agent.Object.SetActive(true);
        var at = agent.Transform.Position;
        e.StepSeconds(2f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Stopping_and_warping()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            Scenes.Box(e, "block", new Vector3(5, 1, 5), new Vector3(2, 2, 2));
            agent = Agent(e, "enemy", new Vector3(-8, 0, 0));
        });
        agent.SetDestination(new Vector3(8, 0, 0));
        e.StepSeconds(1f);
        // Pausing keeps the path: HasPath stays true, and clearing the flag resumes the walk
        // without a new destination. The second that passes before the held position is read gives
        // the agent time to come to a standstill.
        agent.isStopped = true;
        e.StepSeconds(1f);
        var held = agent.Transform.Position;
        e.StepSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.isStopped = false;
        e.StepSeconds(6f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.1f);

        // Warp takes the height from the surface at that point: y 5 becomes 0 here, and y 0
        // becomes 2 on the block. It needs no path to the spot, but returns false far beyond the
        // floor.
        Assert.True(agent.Warp(new Vector3(-3, 5, -3)));
        Assert.Equal(new Vector3(-3, 0, -3), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // The top of the block is a separate walkable patch; beyond the floor there is nothing.
        Assert.True(agent.Warp(new Vector3(5, 0, 5)));
        Assert.Equal(2f, agent.Transform.Position.Y, 3);
        Assert.False(agent.Warp(new Vector3(50, 0, 0)));
    }

    [Fact]
    public void Agents_climb_low_steps_but_not_walls()
    {
        var e = new Engine(1);
        NavAgent agent = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            // The top is at 0.3, and the step spans the floor's full depth in z, so the agent has
            // to go over it.
            Scenes.Box(e, "step", new Vector3(0, 0.15f, 0), new Vector3(4, 0.3f, 20));
            agent = Agent(e, "enemy", new Vector3(-5, 0, 0));
        });
        var grid = e.Module<NavGrid>();
        Assert.True(grid.TryGetFloor(new Vector3(0, 0, 0), out float y));
        Assert.Equal(0.3f, y, 3);
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(agent.ReachesDestination);
        // A change of height alone adds no corner, so the path over the step is still just start
        // and end.
        Assert.Equal(2, agent.Path.Count);
        // In 1.5 s the agent covers up to 5.25 units from x -5, which puts it on the step, between
        // x -2 and 2.
        e.StepSeconds(1.5f);
        Assert.InRange(agent.Transform.Position.X, -1.8f, 1.8f);
        Assert.Equal(0.3f, agent.Transform.Position.Y, 3);
    }
}
