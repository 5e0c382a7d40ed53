/*
 * Turns fluid step timings into report figures. AddTo runs one FluidMeasurement per particle
 * count, logs its progress and adds the median, the p99 and the one-thread median, then the
 * all-pairs figures where that loop was run. Targets hang on particular counts, so a count outside
 * the named constants gets figures without a verdict. The managed bytes are gathered over the
 * whole loop and reported once at the end.
 */
using System.Globalization;
using Nightcap.Engine.Fluid;
using static System.FormattableString;

namespace Nightcap.Tools.Bench;

/// <summary>
/// The fluid's part of the bench: a step at 1 000, 3 000 and 10 000 live particles with the grid, beside the same
/// step on one thread and, up to 3 000 particles, beside a textbook single-threaded loop over every pair.
/// </summary>
public static class FluidFigures
{
    public const int TargetParticles = 3000;
    /// <summary>
    /// Compared with the median step in microseconds, not the p99, which carries no target.
    /// </summary>
    public const double StepTargetMicros = 1000;
    public const double SpeedupTarget = 30;

    /// <summary>The large liquid's step on the full set of threads.</summary>
    public const int LargeParticles = 10000;
    public const double LargeStepTargetMicros = 1500;

    /// <summary>A small pour, which must not lose to one thread.</summary>
    public const int SmallParticles = 1000;

    /// <summary>Above this the textbook loop takes too long to be worth measuring.</summary>
    public const int MostNaiveParticles = 3000;

    public static readonly int[] Counts = { SmallParticles, TargetParticles, LargeParticles };

    public static void AddTo(BenchReport report, double seconds, IReadOnlyList<int> counts, TextWriter log)
    {
        int threads = FluidSolver.WorkerThreads;
        // Setting by key replaces an earlier "fluid" entry, whereas figures are appended on each
        // call.
        report.Context["fluid"] = Invariant($"settled liquid in a tub, step {FluidBenchStage.StepTime} s, up to {threads} thread{(threads == 1 ? "" : "s")} ") +
            Invariant($"(one below {FluidSolver.OneThreadBelow} particles; NIGHTCAP_FLUID_THREADS sets the most); ") +
            Invariant($"all pairs = one thread testing every pair, up to {MostNaiveParticles} particles");
        double worstBytes = 0;
        foreach (int count in counts)
        {
            log.WriteLine($"bench: fluid step, {count} particles ...");
            var m = FluidMeasurement.Run(count, seconds, withNaive: count <= MostNaiveParticles);
            string n = count.ToString(CultureInfo.InvariantCulture);
            // The target texts are written out by hand, so they must be changed together with the
            // constants they quote.
            var (target, met) = count switch
            {
                TargetParticles => ("<= 1000 us", m.GridMicros.Median <= StepTargetMicros),
                LargeParticles => ("<= 1500 us", m.GridMicros.Median <= LargeStepTargetMicros),
                _ => ("", (bool?)null),
            };
            // The live count is noted only when it differs from the one asked: 2990 particles of
            // 3000 on 4 threads reads "4 threads, 2990 live".
            string note = Invariant($"{m.Threads} thread{(m.Threads == 1 ? "" : "s")}") + (Live(m, count) is { } live ? ", " + live : "");
            report.Add(new BenchFigure($"fluid_step_{n}_us", $"fluid step, {n} particles, median", m.GridMicros.Median, "us", target, met, note));
            report.Add(new BenchFigure($"fluid_step_{n}_p99_us", $"fluid step, {n} particles, p99", m.GridMicros.P99, "us", "", null));
            bool small = count == SmallParticles;
            // Only the small pour is judged here: a 40 us grid step against 45 us on one thread is
            // met, and a tie also passes.
            report.Add(new BenchFigure($"fluid_one_thread_{n}_us", $"fluid step, {n} particles, one thread", m.OneThreadMicros.Median, "us",
                small ? ">= the step above" : "", small ? m.GridMicros.Median <= m.OneThreadMicros.Median : null));
            if (m.NaiveMicros is { } naive)
            {
                report.Add(new BenchFigure($"fluid_naive_{n}_us", $"fluid step, {n} particles, all pairs", naive.Median, "us", "", null));
                bool target3k = count == TargetParticles;
                report.Add(new BenchFigure($"fluid_speedup_{n}", $"grid vs all pairs, {n} particles", m.Speedup, "x",
                    target3k ? ">= 30 x" : "", target3k ? m.Speedup >= SpeedupTarget : null));
            }
            // Keeps the worst count, so one allocating size is enough to miss the 0 B target
            // below.
            worstBytes = Math.Max(worstBytes, m.BytesPerStep);
        }
        report.Add(new BenchFigure("fluid_alloc_bytes_per_step", "fluid step, managed bytes once warm", worstBytes, "B", "0 B", worstBytes == 0));
    }

    private static string? Live(FluidMeasurement m, int asked) =>
        m.Particles == asked ? null : $"{m.Particles.ToString(CultureInfo.InvariantCulture)} live";
}
