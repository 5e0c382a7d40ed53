/*
 * Exercises path planning and walking together on a NavFloor: a test builds walls or obstacles,
 * gives agents a destination, then steps the scene with RunUntil and checks where they end up.
 * SetDestination answers at once whether a path exists, so plans are inspected before any frame
 * runs, while movement, pushing and dropped paths show only after steps. Arrival is read from
 * HasPath turning false, and therefore needs a position check beside it, because a dropped path
 * looks the same.
 */
using System.Numerics;
using Nightcap.Engine.Navigation;

namespace Nightcap.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so walls and agents from one case never
    /// reach another.
    /// </summary>
    private readonly NavFloor _floor = new();

    // Every path corner is in the clear and every leg stays out of the walls' grown footprints.
    private void AssertPathClear(NavMeshAgent agent, float clearance)
    {
        var c = agent.PathCorners;
        // Leg i joins corner i - 1 to corner i and is sampled at 21 points, both ends included: a
        // leg 6 long is tested every 0.3. A path of fewer than two corners passes without any
        // check.
        for (int i = 1; i < c.Count; i++)
            for (int s = 0; s <= 20; s++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], s / 20f);
                Assert.True(_floor.Clearance(p) >= clearance, $"leg {i} passes {p} too close to a wall");
            }
    }

    [Fact]
    public void Agent_walks_around_a_wall_on_a_short_smooth_path_and_stops_at_the_target()
    {
        _floor.Wall(-0.1f, -4, 0.1f, 4);
        var agent = _floor.Agent(new Vector3(-3, 0.4f, 0));
        var target = new Vector3(3, 0, 0.5f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // Around the end of the wall at z = 4 (grown by the agent radius): a handful of corners, not a staircase.
        Assert.InRange(agent.PathCorners.Count, 3, 5);
        AssertPathClear(agent, 0.2f);
        float planned = agent.RemainingDistance;
        // The straight line from (-3, 0) to the wall's end at (0, 4) is a 3-4-5 triangle, so there
        // and back down is about 10. The extra 1.5 leaves room for the clearance round the end.
        Assert.InRange(planned, 2 * MathF.Sqrt(9 + 16), 2 * MathF.Sqrt(9 + 16) + 1.5f);

        float lastRemaining = planned;
        int frames = _floor.RunUntil(() => !agent.HasPath, 600, () =>
        {
            var p = agent.Transform.Position;
            Assert.True(_floor.Clearance(p) >= 0.2f, $"walked into the wall at {p}");
            // Exact equality: the target has y = 0, yet walking must leave the agent's own height
            // of 0.4 untouched.
            Assert.Equal(0.4f, p.Y);
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // The callback also runs on the arrival frame, when the path is already gone and there
            // is no remaining distance to compare.
            if (agent.HasPath)
            {
                Assert.True(agent.RemainingDistance <= lastRemaining + 1e-3f);
                lastRemaining = agent.RemainingDistance;
            }
        });

        // Planned length over speed, times 60, is the frame count at full speed throughout.
        // Speeding up and braking can only add to it, and 90 frames, or 1.5 seconds, are allowed
        // for that. A timeout returns -1 and fails the lower bound.
        Assert.InRange(frames, (int)(planned / agent.Speed * 60), (int)(planned / agent.Speed * 60) + 90);
        Assert.True(NavFloor.Flat(agent.Transform.Position, target) < 0.01f, $"{agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0.4f, agent.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void Agent_speeds_up_brakes_stops_at_the_stopping_distance_and_faces_its_way(float stoppingDistance, float expectedGap)
    {
        var agent = _floor.Agent(new Vector3(0, 0, -5));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(8, 0, -5));

        _floor.scene.Step(1f / 60f);
        // From standing, one frame of acceleration only.
        Assert.Equal(agent.Acceleration / 60f, agent.Velocity.Length(), 3);
        // The condition is never true, so this simply runs 60 frames, enough to reach full speed
        // while still far from braking.
        _floor.RunUntil(() => false, 60);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f, "faces +x while walking");

        Assert.True(_floor.RunUntil(() => !agent.HasPath, 300) > 0);
        // With a stopping distance of 1.5 the agent must halt at x = 6.5; with 0 it must reach 8.
        Assert.Equal(8 - expectedGap, agent.Transform.Position.X, 2);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 1e-3f);
    }

    [Fact]
    public void Paused_disabled_and_hidden_agents_do_not_move()
    {
        var paused = _floor.Agent(new Vector3(0, 0, 0));
        var disabled = _floor.Agent(new Vector3(0, 0, 2));
        var hidden = _floor.Agent(new Vector3(0, 0, 4));
        // Each agent needs a path before it is switched off, or the later HasPath checks would not
        // tell keeping a path from dropping it.
        foreach (var a in new[] { paused, disabled, hidden }) Assert.True(a.SetDestination(a.Transform.Position + new Vector3(5, 0, 0)));
        paused.IsStopped = true;
        disabled.Enabled = false;
        hidden.GameObject.SetActive(false);

        _floor.RunUntil(() => false, 30);

        Assert.Equal(0f, paused.Transform.Position.X);
        Assert.True(paused.HasPath, "a paused agent keeps its path");
        Assert.Equal(0f, disabled.Transform.Position.X);
        Assert.False(disabled.HasPath);
        // Disabling does more than drop the old path: a new destination is refused as well.
        Assert.False(disabled.SetDestination(new Vector3(1, 0, 2)));
        Assert.Equal(0f, hidden.Transform.Position.X);
        Assert.False(hidden.HasPath);

        // No new destination is set here, so reaching x = 5 proves that the kept path is resumed.
        paused.IsStopped = false;
        Assert.True(_floor.RunUntil(() => !paused.HasPath, 300) > 0);
        Assert.Equal(5f, paused.Transform.Position.X, 2);
    }

    [Fact]
    public void Agents_and_obstacles_can_be_switched_off_before_they_are_attached()
    {
        var go = _floor.scene.CreateObject("customer");
        var agent = go.AddComponent(new NavMeshAgent { Enabled = false, Speed = 2f });
        var obstacle = go.AddComponent(new NavMeshObstacle { Enabled = false });
        var walker = _floor.Agent(new Vector3(-2, 0, 0));

        Assert.True(walker.SetDestination(new Vector3(2, 0, 0)));
        // Two corners are just the start and the end, a straight line: the disabled obstacle does
        // not bend the path.
        Assert.Equal(2, walker.PathCorners.Count);
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));

        // Sitting down: the agent goes off and the obstacle on; the next path already goes round it.
        obstacle.Enabled = true;
        Assert.True(walker.SetDestination(new Vector3(2, 0, 0.1f)));
        Assert.True(walker.PathCorners.Count > 2);
    }

    [Theory]
    [InlineData(6f, 6f, "inside a closed room")]
    [InlineData(40f, 0f, "far off the floor")]
    public void An_unreachable_target_gives_false_and_no_path(float x, float z, string what)
    {
        // Four walls enclose the square from 4 to 8 with no gap, and (6, 6) is its middle. The
        // other case, x = 40, lies beyond the floor's edge at 10.
        _floor.Wall(4, 4, 8, 4.2f);
        _floor.Wall(4, 7.8f, 8, 8);
        _floor.Wall(4, 4, 4.2f, 8);
        _floor.Wall(7.8f, 4, 8, 8);
        var agent = _floor.Agent(new Vector3(-5, 0, -5));

        Assert.False(agent.SetDestination(new Vector3(x, 0, z)), what);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // A direct query must agree with the agent: FindPath reports the same failure as null.
        Assert.Null(_floor.scene.Navigation.FindPath(agent.Transform.Position, new Vector3(x, 0, z)));
        // Stepping shows that a refused destination leaves no motion behind; the position must be
        // exactly the start.
        _floor.RunUntil(() => false, 10);
        Assert.Equal(new Vector3(-5, 0, -5), agent.Transform.Position);
    }

    [Fact]
    public void A_target_inside_furniture_leads_to_the_nearest_open_floor_and_a_start_inside_leads_out()
    {
        _floor.Wall(-1, -1, 1, 1, "table");
        // Standing within the table's clearance (as a customer just stood up from it).
        var agent = _floor.Agent(new Vector3(-1.1f, 0, 0));
        Assert.False(_floor.scene.Navigation.IsWalkable(agent.Transform.Position));

        Assert.True(agent.SetDestination(new Vector3(0.8f, 0, 0)));
        Assert.True(_floor.RunUntil(() => !agent.HasPath, 600) > 0);

        var p = agent.Transform.Position;
        Assert.True(_floor.scene.Navigation.IsWalkable(p), $"{p}");
        // The target at x = 0.8 is inside the table, whose nearest side is x = 1. Open floor
        // begins there plus the clearance, and the grid step of 0.25 makes the exact stopping
        // place coarse, hence a range.
        Assert.InRange(p.X, 1.2f, 1.6f);
        Assert.InRange(p.Z, -0.3f, 0.3f);
    }

    /// <summary>
    /// These strings select the branch in the test below. The last branch is a plain else, so a new
    /// or misspelt name would silently run the cart case.
    /// </summary>
    public static TheoryData<string> Blockings() => new() { "obstacle", "furniture shown", "furniture moved in" };

    [Theory]
    [MemberData(nameof(Blockings))]
    public void Closing_the_only_corridor_stops_walkers_and_refuses_paths_until_it_opens(string how)
    {
        // A corridor along x between two long walls; the far room is reachable only through it.
        _floor.Wall(-8, 0.6f, 8, 0.8f);
        _floor.Wall(-8, -0.8f, 8, -0.6f);
        // Seals the corridor's west end over the full depth of the floor. Without it a walker
        // could leave westwards and go round the long walls, and closing the corridor would not
        // cut off the target.
        _floor.Wall(-8.2f, -10, -8, 10);
        Action<bool> close;
        if (how == "obstacle")
        {
            var obstacle = _floor.Obstacle(new Vector3(2, 0, 0), new Vector3(0.4f, 1, 1.2f), on: false);
            close = on => obstacle.Enabled = on;
        }
        else if (how == "furniture shown")
        {
            var door = _floor.Wall(1.8f, -0.6f, 2.2f, 0.6f, "door");
            // The door starts hidden, since the first path has to go through the open corridor.
            door.GameObject.SetActive(false);
            close = on => door.GameObject.SetActive(on);
        }
        else
        {
            // A cart pushed into the corridor (noticed by the next frame) and out again (told at once, as the
            // destination is set in the same frame).
            var cart = _floor.Wall(1.8f, 3.4f, 2.2f, 4.6f, "cart");
            close = on =>
            {
                cart.Transform.Position = new Vector3(2, 0.5f, on ? 0 : 4);
                if (!on) _floor.scene.Navigation.MarkDirty();
            };
        }
        var agent = _floor.Agent(new Vector3(-6, 0, 0));
        var target = new Vector3(6, 0, 0);
        Assert.True(agent.SetDestination(target));
        // The walker must be under way but still short of the blockage, whose near face is at x =
        // 1.8 in all three cases.
        _floor.RunUntil(() => agent.Transform.Position.X > -2, 300);

        close(true);
        _floor.RunUntil(() => false, 120);
        // The path through the corridor was dropped and the walker stopped short of the obstacle.
        Assert.False(agent.HasPath);
        // Below 1.5 means it stopped at least 0.3 before that face. The lower bound shows that it
        // did not turn back.
        Assert.InRange(agent.Transform.Position.X, -2f, 1.5f);
        Assert.False(agent.SetDestination(target));

        close(false);
        Assert.True(agent.SetDestination(target));
        Assert.True(_floor.RunUntil(() => !agent.HasPath, 600) > 0);
        Assert.True(NavFloor.Flat(agent.Transform.Position, target) < 0.01f);
    }

    [Fact]
    public void An_obstacle_switched_on_across_one_way_sends_walkers_round_the_other()
    {
        // Two ways from west to east round a central block; the obstacle closes the northern one.
        _floor.Wall(-2, -2, 2, 2, "block");
        // Covers z from 2 to 6, flush with the block's north side. Floor beyond z = 6 stays open,
        // but that way is longer than going south.
        var obstacle = _floor.Obstacle(new Vector3(0, 0, 4), new Vector3(0.5f, 1, 4), on: false);
        var agent = _floor.Agent(new Vector3(-5, 0, 0.5f));
        var target = new Vector3(5, 0, 0.5f);

        Assert.True(agent.SetDestination(target));
        // Start and target lie at z = 0.5, slightly north of the middle, which makes the northern
        // way the shorter one while the obstacle is off.
        Assert.Contains(agent.PathCorners, c => c.Z > 2);
        obstacle.Enabled = true;
        Assert.True(agent.SetDestination(target));
        Assert.DoesNotContain(agent.PathCorners, c => c.Z > 0.5f);
        Assert.True(_floor.RunUntil(() => !agent.HasPath, 600) > 0);
        Assert.True(NavFloor.Flat(agent.Transform.Position, target) < 0.01f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void An_obstacle_that_does_not_carve_is_walked_round_not_through(float offset)
    {
        var obstacle = _floor.Obstacle(new Vector3(0, 0, 0), new Vector3(1, 1, 1), on: true);
        // Without carving the planner ignores the obstacle and returns a straight two-corner path
        // through it, so getting round depends on steering during the walk. Offset 0 is the harder
        // case: the agent heads for the exact centre, and neither side is nearer.
        obstacle.Carving = false;
        var agent = _floor.Agent(new Vector3(-4, 0, offset));
        var target = new Vector3(4, 0, offset);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(2, agent.PathCorners.Count);

        int frames = _floor.RunUntil(() => !agent.HasPath, 600, () =>
        {
            var p = agent.Transform.Position;
            // Distance from the agent's centre to the 1 by 1 footprint, measured by hand because
            // Clearance knows only the walls.
            float dx = MathF.Max(MathF.Abs(p.X) - 0.5f, 0), dz = MathF.Max(MathF.Abs(p.Z) - 0.5f, 0);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 0.25f, $"walked into the obstacle at {p}");
        });

        // The lower bound of 1 rejects the -1 that RunUntil returns on a timeout; 300 frames are
        // five seconds.
        Assert.InRange(frames, 1, 300);
        Assert.True(NavFloor.Flat(agent.Transform.Position, target) < 0.05f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void Two_agents_crossing_a_narrow_doorway_both_get_through_and_never_enter_walls()
    {
        // A wall across the floor at z = 0 with a 1.2-wide doorway at x in [-0.6, 0.6].
        _floor.Wall(-10, -0.1f, -0.6f, 0.1f);
        _floor.Wall(0.6f, -0.1f, 10, 0.1f);
        // Exactly head on: each walks the other's straight line.
        var south = _floor.Agent(new Vector3(0, 0, -4), "south");
        var north = _floor.Agent(new Vector3(0, 0, 4), "north");
        var southTarget = new Vector3(0, 0, 4);
        var northTarget = new Vector3(0, 0, -4);
        Assert.True(south.SetDestination(southTarget));
        Assert.True(north.SetDestination(northTarget));

        float closest = float.MaxValue;
        int frames = _floor.RunUntil(() => !south.HasPath && !north.HasPath, 600, () =>
        {
            // Checked on each frame, because a push between the agents could force one into the
            // door frame for a moment and still let it arrive.
            foreach (var a in new[] { south, north })
            {
                var p = a.Transform.Position;
                Assert.True(_floor.Clearance(p) >= 0.15f, $"{a.Name} pushed into the wall at {p}");
                Assert.True(_floor.scene.Navigation.IsWalkable(p), $"{a.Name} on a closed cell at {p}");
            }
            closest = MathF.Min(closest, NavFloor.Flat(south.Transform.Position, north.Transform.Position));
        });

        Assert.InRange(frames, 1, 300);
        Assert.True(NavFloor.Flat(south.Transform.Position, southTarget) < 0.05f, $"{south.Transform.Position}");
        Assert.True(NavFloor.Flat(north.Transform.Position, northTarget) < 0.05f, $"{north.Transform.Position}");
        // They did meet, and were kept from walking through each other.
        Assert.InRange(closest, 0.2f, 0.6f);
    }

    [Fact]
    public void Agents_on_one_spot_are_pushed_apart_but_not_into_furniture()
    {
        _floor.Wall(-3, 0.35f, 3, 1);
        // Four identical positions give no direction in which to separate, so the push needs a
        // rule for zero distance. The wall's face at z = 0.35 is only 0.65 away and limits where
        // they can go.
        var agents = Enumerable.Range(0, 4).Select(i => _floor.Agent(new Vector3(0, 0, -0.3f), "a" + i)).ToList();

        _floor.RunUntil(() => false, 120);

        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(_floor.scene.Navigation.IsWalkable(p), $"{p}");
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(NavFloor.Flat(p, agents[j].Transform.Position) > 0.3f, "still on top of each other");
        }
    }
}
