namespace Nightcap.Tools.Bench;

/// <summary>Median and 99th percentile of a sample.</summary>
public readonly record struct Percentiles(double Median, double P99, int Count)
{
    public static Percentiles Of(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return new Percentiles(double.NaN, double.NaN, 0);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return new Percentiles(At(sorted, 0.5), At(sorted, 0.99), sorted.Length);
    }

    // Nearest-rank percentile: the smallest sample with at least q of the samples at or below it.
    private static double At(double[] sorted, double q)
    {
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
