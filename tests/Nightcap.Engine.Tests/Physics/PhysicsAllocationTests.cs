/*
 * Checks that physics steps on the busy floor allocate no managed memory. The walkers are moved by
 * hand and physics is stepped directly, which keeps the rest of a scene frame out of the
 * measurement.
 */
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void A_busy_step_allocates_nothing_once_warmed_up()
    {
        var scene = new Scene();
        var bodies = BusyFloor.Build(scene);
        var movers = bodies.Select(b => b.GetComponent<Mover>()!).ToList();
        void Walk()
        {
            foreach (var m in movers) m.Transform.Position += m.velocity * scene.Time.FixedDeltaTime;
            scene.Physics.Step();
        }
        // These steps let buffers grow and code get compiled before counting starts.
        for (int i = 0; i < 100; i++) Walk();
        Assert.True(scene.Physics.PairCount > 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
