/*
 * Pours particles from an emitter into a glass and checks where they end up and what solver,
 * emitter and collider handles report about them. Each test builds its own PourStage, adds liquid
 * with Pour and moves time on with Steps or Settle. Emitter and solver refer to each other by
 * index: SolverIndices leads from an emitter's particle to its solver slot, and ParticleToEmitter
 * leads back. Both directions must still agree after particles die.
 */
using System.Numerics;
using Nightcap.Engine.Fluid;

namespace Nightcap.Engine.Tests.Fluid;

public class FluidPourTests
{
    /// <summary>
    /// Distance from the upright axis through the origin, ignoring height; for a glass that has
    /// moved, its centre must be subtracted first.
    /// </summary>
    private static float Radial(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Particles_dropped_into_a_glass_settle_inside_it_and_report_touching_it(int seed)
    {
        var stage = new PourStage(seed, spoutHeight: 0.15f);
        stage.Pour(40);
        stage.Settle(1.5f);

        float r = stage.solver.ParticleRadius;
        const float inner = 0.04f, outer = 0.044f, rim = 0.1f;
        Assert.Equal(40, stage.emitter.ActiveParticleCount);
        int splashed = 0;
        foreach (var p in stage.Positions())
        {
            // Positions are particle centres, so they must stay one radius off the inner wall and
            // off the floor at 0.004, with 1e-4 of slack.
            bool inside = Radial(p) <= inner - r + 1e-4f && p.Y >= 0.004f + r - 1e-4f && p.Y <= rim;
            if (inside) continue;
            // A drop thrown up by the landing stream may come down on the rim and off it, as from a real glass; none
            // may end in the glass's wall or floor, which would mean it went through them.
            splashed++;
            Assert.True(Radial(p) >= outer + r - 1e-4f || p.Y >= rim + r - 1e-4f, $"in the glass's wall: {p}");
        }
        Assert.True(splashed <= 1, $"{splashed} particles ended outside the glass");

        int events = 0;
        FluidContactEventArgs? last = null;
        // Subscribed only after settling, so the count covers just the steps below, and last ends
        // up with the newest report.
        stage.solver.OnCollision += (sender, report) =>
        {
            Assert.Same(stage.solver, sender);
            events++;
            last = report;
        };
        stage.Steps(3);
        // The event comes once per step, however many contacts the step has.
        Assert.Equal(3, events);

        var glassHandle = stage.container.Handle;
        Assert.Same(stage.container, stage.scene.Fluid.ColliderHandles[glassHandle.Index].Owner);
        Assert.Equal("Glass", glassHandle.Owner!.Tag);
        var touching = last!.Contacts.ToArray().Where(c => c.BodyB == glassHandle.Index).ToList();
        // The floor layer rests on the glass: those contacts are at (about) zero distance, inside the game's 0.01.
        Assert.True(touching.Count >= 10, $"{touching.Count} contacts with the glass");
        Assert.Contains(touching, c => c.Distance < 0.01f);
        foreach (var c in touching)
        {
            // A small overlap of up to 0.002 is accepted; the upper bound is the solver's own
            // margin.
            Assert.InRange(c.Distance, -0.002f, stage.solver.CollisionMargin);
            // BodyA is a simplex index, not a particle index. It leads to a start offset in
            // Simplices, and the entry there is the particle; with size 1 there is just that one.
            int start = stage.solver.GetSimplexStartAndSize(c.BodyA, out int size);
            Assert.Equal(1, size);
            int particle = stage.solver.Simplices[start];
            var owner = stage.solver.ParticleToEmitter[particle];
            Assert.Same(stage.emitter, owner.Emitter);
            Assert.Equal(particle, stage.emitter.SolverIndices[owner.IndexInEmitter]);
            Assert.Equal(c.Point, stage.solver.Positions[particle]);
        }
    }

    [Fact]
    public void A_poured_column_settles_to_a_level_instead_of_sinking_into_itself()
    {
        const float radius = 0.05f, height = 0.3f;
        var stage = new PourStage(glassRadius: radius, glassHeight: height, spoutHeight: 0.45f);
        stage.emitter.ShapeRadius = 0.02f;
        stage.Pour(200);
        stage.Settle(2f);

        float d = stage.solver.ParticleRadius * 2f;
        // Estimates the rest level by giving each particle a cube one diameter wide and spreading
        // 200 of them over the glass's round floor.
        float level = 200 * d * d * d / (MathF.PI * radius * radius);
        var heights = stage.Positions().Select(p => p.Y).OrderBy(y => y).ToArray();
        Assert.Equal(200, heights.Length);
        // A liquid without pressure would lie in one layer on the floor; this one stands most of its rest height.
        Assert.True(heights[180] >= 0.6f * level, $"90th percentile height {heights[180]} of an expected level {level}");
        // The heights are sorted upwards, so the last one is the highest particle.
        Assert.True(heights[^1] < height, "nothing splashed over the rim");
        Assert.All(stage.Positions(), p => Assert.True(Radial(p) < radius, $"outside the glass at {p}"));
    }

    [Fact]
    public void A_glass_carried_sideways_carries_its_liquid()
    {
        var stage = new PourStage();
        stage.Pour(30);
        stage.Settle(1f);
        // 0.006 per step adds up to 0.3, over seven times the 0.04 allowed below, so liquid left
        // behind cannot pass.
        for (int i = 0; i < 50; i++)
        {
            stage.glass.Transform.Position += new Vector3(0.3f / 50, 0, 0);
            stage.Steps(1);
        }
        stage.Settle(0.5f);
        var centre = stage.glass.Transform.Position;
        Assert.All(stage.Positions(), p => Assert.True(Radial(p - centre) < 0.04f, $"left behind at {p}"));
    }

    [Fact]
    public void Setting_a_life_to_zero_removes_that_particle_at_the_next_step()
    {
        var stage = new PourStage();
        stage.Pour(20);
        stage.Steps(5);
        var emitter = stage.emitter;
        // Taken before the step, because afterwards place 3 in the emitter's list can no longer
        // name the removed particle.
        int victim = emitter.SolverIndices[3];
        var survivors = emitter.SolverIndices.ToArray().Where(s => s != victim).ToHashSet();

        emitter.Life[3] = 0f;
        stage.Steps(1);

        Assert.Equal(19, emitter.ActiveParticleCount);
        Assert.Equal(19, stage.solver.ActiveParticleCount);
        // Compared as sets: survivors keep their solver slots, but their order in the emitter's
        // list may change.
        Assert.Equal(survivors, emitter.SolverIndices.ToArray().ToHashSet());
        Assert.Null(stage.solver.ParticleToEmitter[victim].Emitter);
        // The list stays gapless, 0 to 18, so each survivor's link back must carry its present
        // place in it.
        for (int i = 0; i < emitter.ActiveParticleCount; i++)
            Assert.Equal(i, stage.solver.ParticleToEmitter[emitter.SolverIndices[i]].IndexInEmitter);
    }

    [Fact]
    public void Speed_zero_stops_the_stream_and_particles_die_at_the_end_of_their_lifespan()
    {
        var stage = new PourStage();
        stage.emitter.Lifespan = 0.5f;
        stage.emitter.Speed = 1f;
        stage.Steps(5);
        int poured = stage.emitter.ActiveParticleCount;
        Assert.True(poured > 0);

        stage.emitter.Speed = 0f;
        stage.Steps(15);
        Assert.Equal(poured, stage.emitter.ActiveParticleCount);
        // 15 of the 25 steps that make up 0.5 s have passed, so the youngest has about 0.2 s left
        // and the older ones less.
        Assert.All(stage.emitter.Life.ToArray(), life => Assert.InRange(life, 0.01f, 0.2f));

        // The last of them were born 0.5 s ago.
        stage.Steps(10);
        Assert.Equal(0, stage.emitter.ActiveParticleCount);
        Assert.Equal(0, stage.solver.ActiveParticleCount);
    }

    [Fact]
    public void A_hidden_fluid_holds_no_liquid_and_starts_empty_when_shown_again()
    {
        var stage = new PourStage();
        stage.Pour(20);
        stage.solver.GameObject.SetActive(false);
        stage.Steps(1);
        Assert.Equal(0, stage.emitter.ActiveParticleCount);
        Assert.Equal(0, stage.solver.ActiveParticleCount);

        stage.solver.GameObject.SetActive(true);
        stage.Pour(5);
        // 5 and not 25: the liquid from before the hiding does not come back.
        Assert.Equal(5, stage.emitter.ActiveParticleCount);
    }
}
