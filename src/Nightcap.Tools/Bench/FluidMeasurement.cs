using System.Diagnostics;
using Nightcap.Engine.Fluid;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What a fluid step costs at a given number of live particles, with the grid neighbour search and, on the same
/// liquid, with every particle tested against every other; and what a warm step allocates.
/// </summary>
public sealed class FluidMeasurement
{
    public int Particles { get; private init; }
    public Percentiles GridMicros { get; private init; }
    public Percentiles NaiveMicros { get; private init; }
    public double BytesPerStep { get; private init; }

    public double Speedup => NaiveMicros.Median / GridMicros.Median;

    public static FluidMeasurement Run(int particles, double seconds)
    {
        var stage = FluidBenchStage.Fill(particles);
        int steps = Math.Max(25, (int)(seconds / FluidBenchStage.StepTime));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) stage.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var grid = Time(stage, steps);
        stage.Solver.NeighbourSearch = NeighbourSearch.AllPairs;
        // All pairs grows with the square of the count: keep its share of the run to a few seconds at the most.
        int naiveSteps = Math.Clamp((int)(2_000_000.0 / Math.Max(grid.Median * particles / 1000.0, 1)), 3, steps);
        var naive = Time(stage, naiveSteps);
        stage.Solver.NeighbourSearch = NeighbourSearch.Grid;
        return new FluidMeasurement
        {
            Particles = stage.Solver.ActiveParticleCount,
            GridMicros = grid,
            NaiveMicros = naive,
            BytesPerStep = allocated / (double)steps,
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
