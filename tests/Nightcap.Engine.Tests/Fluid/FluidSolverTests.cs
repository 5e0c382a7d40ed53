using Nightcap.Engine.Fluid;

namespace Nightcap.Engine.Tests.Fluid;

public class FluidSolverTests
{
    private static float[] Run(int seed, int steps)
    {
        var stage = new PourStage(seed);
        stage.emitter.ShapeRadius = 0.015f;
        stage.Pour(120);
        stage.Steps(steps + 1);
        return stage.Positions().SelectMany(p => new[] { p.X, p.Y, p.Z }).ToArray();
    }

    [Fact]
    public void The_same_seed_and_step_pour_exactly_the_same_liquid()
    {
        var a = Run(7, 60);
        var b = Run(7, 60);
        var c = Run(8, 60);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_liquid_comes_out_the_same_on_one_thread_as_on_many()
    {
        float[] Pour(int threads)
        {
            var stage = new PourStage(5);
            stage.solver.Threads = threads;
            stage.emitter.ShapeRadius = 0.02f;
            // Enough particles for the passes to be cut into several ranges.
            stage.Pour(400);
            stage.Steps(20);
            Assert.True(stage.solver.ActiveParticleCount >= 400);
            return stage.Positions().SelectMany(p => new[] { p.X, p.Y, p.Z }).ToArray();
        }

        Assert.Equal(Pour(1), Pour(Environment.ProcessorCount + 3));
    }

    [Fact]
    public void A_warm_step_allocates_nothing()
    {
        var stage = new PourStage();
        stage.emitter.ShapeRadius = 0.015f;
        int contacts = 0;
        stage.solver.OnCollision += (_, report) => contacts += report.Count;
        stage.emitter.Lifespan = 1f;
        stage.emitter.Speed = 1f;
        // Particles are born and die while measuring: emission and removal must not allocate either.
        for (int i = 0; i < 150; i++) stage.scene.Fluid.Step(PourStage.StepTime);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) stage.scene.Fluid.Step(PourStage.StepTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(contacts > 0);
        Assert.True(stage.emitter.ActiveParticleCount > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_removed_colliders_slot_loses_its_owner_and_goes_to_the_next_collider()
    {
        var stage = new PourStage();
        var world = stage.scene.Fluid;
        int slot = stage.container.Handle.Index;
        stage.scene.Destroy(stage.glass);
        stage.Steps(1);
        Assert.Null(world.ColliderHandles[slot].Owner);

        var next = stage.scene.CreateObject("Next glass").AddComponent(new FluidContainerCollider());
        Assert.Equal(slot, next.Handle.Index);
        Assert.Same(next, world.ColliderHandles[slot].Owner);
    }
}
