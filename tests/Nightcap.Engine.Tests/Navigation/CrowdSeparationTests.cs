using System.Numerics;
using Nightcap.Engine.Navigation;

namespace Nightcap.Engine.Tests.Navigation;

public class CrowdSeparationTests
{
    /// <summary>
    /// A dense random crowd on a floor with a few tables: most agents walk across it, some stand, a few start on
    /// the very same spot. Returns every agent's place after some frames.
    /// </summary>
    private static Vector3[] Crowd(int seed, bool useGrid, int agents)
    {
        var floor = new NavFloor();
        floor.scene.Navigation.Crowd.UseGrid = useGrid;
        var rnd = new System.Random(seed);
        for (int i = 0; i < 6; i++)
        {
            float x = rnd.Next(-6, 6), z = rnd.Next(-6, 6);
            floor.Wall(x, z, x + 0.8f, z + 0.8f);
        }
        var list = new List<NavMeshAgent>();
        for (int i = 0; i < agents; i++)
        {
            var at = i % 17 == 0 ? new Vector3(-7f, 0, -7f) : new Vector3(rnd.NextSingle() * 14f - 7f, 0, rnd.NextSingle() * 14f - 7f);
            var a = floor.Agent(at, "a" + i);
            a.Radius = 0.2f + rnd.NextSingle() * 0.25f;
            a.Speed = 1f + rnd.NextSingle() * 2f;
            list.Add(a);
        }
        for (int i = 0; i < agents; i++)
            if (i % 5 != 0) list[i].SetDestination(new Vector3(rnd.NextSingle() * 16f - 8f, 0, rnd.NextSingle() * 16f - 8f));
        floor.RunUntil(() => false, 40);
        return list.Select(a => a.Transform.Position).ToArray();
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 400)]
    public void The_grid_moves_a_crowd_exactly_as_testing_every_pair_does(int seed, int agents)
    {
        var grid = Crowd(seed, useGrid: true, agents);
        var pairs = Crowd(seed, useGrid: false, agents);
        // Bit for bit: the same pairs, met in the same order, sum the same pushes.
        Assert.Equal(pairs, grid);
        // And the crowd did push: agents that started on one spot no longer share it.
        Assert.NotEqual(grid[0], grid[17]);
    }

    [Fact]
    public void Agents_far_apart_in_a_thin_crowd_still_part_when_they_meet()
    {
        // Two agents across a wide floor make the grid's cells coarse; two more meeting in a corner must still part.
        var floor = new NavFloor();
        floor.Agent(new Vector3(-9.5f, 0, -9.5f));
        floor.Agent(new Vector3(9.5f, 0, 9.5f));
        var a = floor.Agent(new Vector3(3f, 0, 3f));
        var b = floor.Agent(new Vector3(3.1f, 0, 3f));
        floor.RunUntil(() => false, 60);
        Assert.True(NavFloor.Flat(a.Transform.Position, b.Transform.Position) > 0.55f, $"{a.Transform.Position} {b.Transform.Position}");
    }
}
