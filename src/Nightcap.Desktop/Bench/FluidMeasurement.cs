using System.Diagnostics;
using Nightcap.Engine.Fluid;

namespace Nightcap.Desktop.Bench;

/// <summary>
/// What a fluid step costs at a given number of live particles, with the grid neighbour search and, on the same
/// liquid, with every particle tested against every other; and what a warm step allocates.
/// </summary>
public sealed class FluidMeasurement
{
    public int particles { get; private init; }
    public Percentiles gridMicros { get; private init; }
    public Percentiles naiveMicros { get; private init; }
    public double bytesPerStep { get; private init; }

    public double speedup => naiveMicros.median / gridMicros.median;

    public static FluidMeasurement Run(int particles, double seconds)
    {
        var stage = FluidBenchStage.Fill(particles);
        int steps = Math.Max(25, (int)(seconds / FluidBenchStage.StepTime));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) stage.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var grid = Time(stage, steps);
        stage.solver.NeighbourSearch = NeighbourSearch.AllPairs;
        // All pairs grows with the square of the count: keep its share of the run to a few seconds at the most.
        int naiveSteps = Math.Clamp((int)(2_000_000.0 / Math.Max(grid.median * particles / 1000.0, 1)), 3, steps);
        var naive = Time(stage, naiveSteps);
        stage.solver.NeighbourSearch = NeighbourSearch.Grid;
        return new FluidMeasurement
        {
            particles = stage.solver.ActiveParticleCount,
            gridMicros = grid,
            naiveMicros = naive,
            bytesPerStep = allocated / (double)steps,
        };
    }

    private static Percentiles Time(FluidBenchStage stage, int steps)
    {
        var samples = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            stage.Step();
            samples[i] = (Stopwatch.GetTimestamp() - t0) * 1_000_000.0 / Stopwatch.Frequency;
        }
        return Percentiles.Of(samples);
    }
}
