using System.Diagnostics;
using Nightcap.Engine.Fluid;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What a fluid step costs at a given number of live particles: with the grid neighbour search on the threads the
/// solver picks for that count, with the grid on one thread, and, on the same liquid, as a textbook loop would do it
/// (one thread, every particle tested against every other); and what a warm step allocates.
/// </summary>
public sealed class FluidMeasurement
{
    public int Particles { get; private init; }
    public int Threads { get; private init; }
    public Percentiles GridMicros { get; private init; }
    public Percentiles OneThreadMicros { get; private init; }

    /// <summary>The textbook loop's step; null where it was not measured (it grows with the square of the count).</summary>
    public Percentiles? NaiveMicros { get; private init; }

    public double BytesPerStep { get; private init; }

    public double? Speedup => NaiveMicros is { } naive ? naive.Median / GridMicros.Median : null;

    public static FluidMeasurement Run(int particles, double seconds, bool withNaive)
    {
        var stage = FluidBenchStage.Fill(particles);
        var solver = stage.Solver;
        int steps = Math.Max(25, (int)(seconds / FluidBenchStage.StepTime));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) stage.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int threads = solver.Threads;
        // Many threads and one in turns, so both meet the same load on a shared machine.
        var grid = new List<double>();
        var single = new List<double>();
        for (int round = 0; round < 4; round++)
        {
            solver.Threads = threads;
            Time(stage, steps / 4 + 1, grid);
            solver.Threads = 1;
            Time(stage, steps / 4 + 1, single);
        }
        Percentiles? naive = null;
        if (withNaive)
        {
            solver.NeighbourSearch = NeighbourSearch.AllPairs;
            var samples = new List<double>();
            // Keep its share of the run to a few seconds at the most.
            int naiveSteps = Math.Clamp((int)(2_000_000.0 / Math.Max(Percentiles.Of(single).Median * particles / 1000.0, 1)), 3, steps);
            Time(stage, naiveSteps, samples);
            naive = Percentiles.Of(samples);
            solver.NeighbourSearch = NeighbourSearch.Grid;
        }
        solver.Threads = threads;
        return new FluidMeasurement
        {
            Particles = solver.ActiveParticleCount,
            Threads = solver.ThreadsFor(solver.ActiveParticleCount),
            GridMicros = Percentiles.Of(grid),
            OneThreadMicros = Percentiles.Of(single),
            NaiveMicros = naive,
            BytesPerStep = allocated / (double)steps,
        };
    }

    private static void Time(FluidBenchStage stage, int steps, List<double> samples)
    {
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            stage.Step();
            samples.Add((Stopwatch.GetTimestamp() - t0) * 1_000_000.0 / Stopwatch.Frequency);
        }
    }
}
