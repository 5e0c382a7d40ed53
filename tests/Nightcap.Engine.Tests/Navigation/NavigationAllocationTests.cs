/*
 * Guards the navigation pass against garbage: twenty agents cross a cluttered floor, setting their
 * destination again on every frame, and the thread's allocation counter must not move. A warm-up
 * comes first, then the measured frames run with no assertions between the two readings.
 */
using System.Numerics;
using Nightcap.Engine.Navigation;

namespace Nightcap.Engine.Tests.Navigation;

public class NavigationAllocationTests
{
    [Fact]
    public void Walking_agents_that_repeat_their_destination_every_frame_allocate_nothing()
    {
        var floor = new NavFloor();
        var rnd = new System.Random(5);
        for (int i = 0; i < 12; i++)
        {
            float x = rnd.Next(-8, 8), z = rnd.Next(-8, 8);
            floor.Wall(x, z, x + 0.8f, z + 0.8f);
        }
        var seated = floor.Obstacle(new Vector3(0, 0, 0), new Vector3(0.6f, 1, 0.6f), on: true);
        var agents = new List<NavMeshAgent>();
        var targets = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // Integer division lays out rows of five: agent 7 starts at (-7.9, -8.7), and its
            // target is the same point mirrored through the origin.
            agents.Add(floor.Agent(new Vector3(-9.5f + i % 5 * 0.8f, 0, -9.5f + i / 5 * 0.8f)));
            targets.Add(new Vector3(9.5f - i % 5 * 0.8f, 0, 9.5f - i / 5 * 0.8f));
        }
        var scene = floor.scene;
        void Frame()
        {
            // Customers seeking a seat set the same destination every frame; only the navigation pass is measured.
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(targets[i]);
            scene.Navigation.Update(1f / 60f);
            scene.Time.EndFrame();
        }
        // First-time costs, such as compiling methods and growing buffers, must fall in these
        // frames and not in the measured ones.
        for (int f = 0; f < 20; f++) Frame();
        Assert.All(agents, a => Assert.True(a.HasPath));
        Assert.True(seated.IsActiveAndEnabled);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 120; f++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(agents, a => Assert.True(a.Transform.Position.X > -8f, "they walked"));
    }
}
