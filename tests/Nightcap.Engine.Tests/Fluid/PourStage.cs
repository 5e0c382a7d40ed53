using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;

namespace Nightcap.Engine.Tests.Fluid;

/// <summary>
/// A small bar top for the liquid: a table, a glass standing on it, and a fluid object whose first child is a spout
/// above the glass pointing straight down.
/// </summary>
internal sealed class PourStage
{
    public const float TableTop = 0f;

    public PourStage(int seed = 1, float glassRadius = 0.04f, float glassHeight = 0.1f, float spoutHeight = 0.25f, NeighbourSearch search = NeighbourSearch.Grid)
    {
        scene = new Scene(new SceneServices { Seed = seed });

        table = scene.CreateObject("Table");
        table.Transform.Position = new Vector3(0, TableTop - 0.05f, 0);
        table.AddComponent(new FluidBoxCollider { Size = new Vector3(1f, 0.1f, 1f) });

        glass = scene.CreateObject("Glass");
        glass.Tag = "Glass";
        glass.Transform.Position = new Vector3(0, TableTop, 0);
        container = glass.AddComponent(new FluidContainerCollider { Radius = glassRadius, Height = glassHeight, WallThickness = 0.004f });

        var fluid = scene.CreateObject("Fluid");
        solver = fluid.AddComponent(new FluidSolver { Seed = seed, NeighbourSearch = search, Capacity = 2048 });
        var spout = scene.CreateObject("Spout", fluid.Transform);
        spout.Transform.Position = new Vector3(0, spoutHeight, 0);
        spout.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        emitter = spout.AddComponent(new FluidEmitter { Lifespan = 60f });
    }

    public Scene scene { get; }
    public GameObject table { get; }
    public GameObject glass { get; }
    public FluidContainerCollider container { get; }
    public FluidSolver solver { get; }
    public FluidEmitter emitter { get; }

    /// <summary>Frames of exactly one physics step, so every frame is one fluid step.</summary>
    public const float StepTime = 0.02f;

    /// <summary>Pours at <paramref name="speed"/> until the emitter holds <paramref name="particles"/>, then stops the stream.</summary>
    public void Pour(int particles, float speed = 1f, int maxSteps = 2000)
    {
        emitter.Speed = speed;
        for (int i = 0; i < maxSteps && emitter.ActiveParticleCount < particles; i++) scene.Step(StepTime);
        emitter.Speed = 0f;
    }

    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) scene.Step(StepTime);
    }

    public void Settle(float seconds) => Steps((int)(seconds / StepTime));

    public IEnumerable<Vector3> Positions()
    {
        for (int i = 0; i < emitter.ActiveParticleCount; i++) yield return emitter.GetPosition(i);
    }
}
