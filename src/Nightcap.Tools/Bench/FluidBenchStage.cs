using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;

namespace Nightcap.Tools.Bench;

/// <summary>
/// A tub of settled liquid on a table for the fluid figures: a wide spout fills it with exactly the asked number of
/// particles, which then rest about 0.15 units deep. One scene frame of the fixed step time is one fluid step.
/// </summary>
public sealed class FluidBenchStage
{
    public const float StepTime = 0.02f;

    private FluidBenchStage(Scene scene, FluidSolver solver, FluidEmitter emitter)
    {
        this.Scene = scene;
        this.Solver = solver;
        this.Emitter = emitter;
    }

    public Scene Scene { get; }
    public FluidSolver Solver { get; }
    public FluidEmitter Emitter { get; }

    public static FluidBenchStage Fill(int particles)
    {
        var scene = new Scene(new SceneServices { Seed = BenchScenario.Seed });
        scene.Time.FixedDeltaTime = StepTime;

        var table = scene.CreateObject("Table");
        table.Transform.Position = new Vector3(0, -0.05f, 0);
        table.AddComponent(new FluidBoxCollider { Size = new Vector3(4f, 0.1f, 4f) });

        var fluid = scene.CreateObject("Fluid");
        var solver = fluid.AddComponent(new FluidSolver { Capacity = particles, Seed = BenchScenario.Seed });
        float spacing = solver.ParticleRadius * 2f;
        const float depth = 0.15f;
        float radius = MathF.Sqrt(particles * spacing * spacing * spacing / (MathF.PI * depth));

        var tub = scene.CreateObject("Tub");
        tub.AddComponent(new FluidContainerCollider { Radius = radius, Height = depth * 2.5f, WallThickness = 0.01f });

        var spout = scene.CreateObject("Spout", fluid.Transform);
        spout.Transform.Position = new Vector3(0, depth * 2.5f, 0);
        spout.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var emitter = spout.AddComponent(new FluidEmitter { Capacity = particles, Lifespan = 1e9f, ShapeRadius = radius * 0.7f, Speed = 1.5f });

        var stage = new FluidBenchStage(scene, solver, emitter);
        for (int i = 0; i < 2000 && emitter.ActiveParticleCount < particles; i++) stage.Step();
        emitter.Speed = 0f;
        // Let the pour settle so the figures are of a resting liquid, the dearest case (every particle has full neighbours).
        for (int i = 0; i < 100; i++) stage.Step();
        return stage;
    }

    public void Step() => Scene.Step(StepTime);
}
