using System.Globalization;
using Nightcap.Engine.Fluid;

namespace Nightcap.Tools.Bench;

/// <summary>The fluid's part of the bench: a step at 1 000, 3 000 and 10 000 live particles, grid against all pairs.</summary>
public static class FluidFigures
{
    public const int TargetParticles = 3000;
    public const double StepTargetMicros = 1000;
    public const double SpeedupTarget = 30;

    public static readonly int[] Counts = { 1000, TargetParticles, 10000 };

    public static void AddTo(BenchReport report, double seconds, IReadOnlyList<int> counts, TextWriter log)
    {
        int threads = FluidThreads();
        report.Context["fluid"] = $"settled liquid in a tub, step {FluidBenchStage.StepTime.ToString(CultureInfo.InvariantCulture)} s, " +
            $"{threads.ToString(CultureInfo.InvariantCulture)} thread{(threads == 1 ? "" : "s")} (NIGHTCAP_FLUID_THREADS=1 for one)";
        double worstBytes = 0;
        foreach (int count in counts)
        {
            log.WriteLine($"bench: fluid step, {count} particles ...");
            var m = FluidMeasurement.Run(count, seconds);
            bool target = count == TargetParticles;
            string n = count.ToString(CultureInfo.InvariantCulture);
            report.Add(new BenchFigure($"fluid_step_{n}_us", $"fluid step, {n} particles, median", m.GridMicros.Median, "us",
                target ? "<= 1000 us" : "", target ? m.GridMicros.Median <= StepTargetMicros : null, Live(m, count)));
            report.Add(new BenchFigure($"fluid_step_{n}_p99_us", $"fluid step, {n} particles, p99", m.GridMicros.P99, "us", "", null));
            report.Add(new BenchFigure($"fluid_naive_{n}_us", $"fluid step, {n} particles, all pairs", m.NaiveMicros.Median, "us", "", null));
            report.Add(new BenchFigure($"fluid_speedup_{n}", $"grid vs all pairs, {n} particles", m.Speedup, "x",
                target ? ">= 30 x" : "", target ? m.Speedup >= SpeedupTarget : null));
            worstBytes = Math.Max(worstBytes, m.BytesPerStep);
        }
        report.Add(new BenchFigure("fluid_alloc_bytes_per_step", "fluid step, managed bytes once warm", worstBytes, "B", "0 B", worstBytes == 0));
    }

    /// <summary>The threads the liquid's passes use, as the engine chooses them.</summary>
    private static int FluidThreads() => FluidSolver.WorkerThreads;

    private static string? Live(FluidMeasurement m, int asked) =>
        m.Particles == asked ? null : $"{m.Particles.ToString(CultureInfo.InvariantCulture)} live";
}
