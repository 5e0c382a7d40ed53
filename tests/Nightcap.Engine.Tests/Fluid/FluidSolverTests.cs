using System.Numerics;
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
    public void A_slow_liquid_keeps_its_neighbours_across_substeps_and_moves_as_with_a_fresh_search()
    {
        float[] Drift(float margin, int threads, out int reuses)
        {
            var stage = new PourStage(4);
            stage.emitter.ShapeRadius = 0.02f;
            stage.Pour(300);
            stage.Settle(0.5f);
            // Held nearly still, and without the density push (which jolts a crowded particle by up to a third of
            // the kernel in one substep): no particle goes far enough to outdate its neighbours, which still blend
            // its velocity with theirs.
            stage.solver.Gravity = new Vector3(0f, -0.5f, 0f);
            stage.solver.MaxSpeed = 0.05f;
            stage.solver.Iterations = 0;
            stage.solver.NeighbourMargin = margin;
            stage.solver.Threads = threads;
            int before = stage.solver.NeighbourReuses;
            stage.Steps(15);
            reuses = stage.solver.NeighbourReuses - before;
            return stage.Positions().SelectMany(p => new[] { p.X, p.Y, p.Z }).ToArray();
        }

        var fresh = Drift(0f, 1, out int none);
        var kept = Drift(0.25f, 1, out int reuses);
        var keptOnMany = Drift(0.25f, Environment.ProcessorCount + 3, out _);

        Assert.Equal(0, none);
        // Two of every step's three substeps can keep the rows of the one before.
        Assert.True(reuses >= 15, $"{reuses} substeps kept their neighbours");
        Assert.Equal(kept, keptOnMany);
        Assert.Equal(fresh.Length, kept.Length);
        // Kept rows list extra neighbours beyond the kernel, which weigh nothing: the sums differ in rounding only.
        for (int i = 0; i < fresh.Length; i++) Assert.True(MathF.Abs(fresh[i] - kept[i]) < 1e-4f, $"coordinate {i}: {fresh[i]} against {kept[i]}");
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
