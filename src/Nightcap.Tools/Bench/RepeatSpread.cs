namespace Nightcap.Tools.Bench;

/// <summary>The least, middle and greatest of a figure measured several times: one run of a noisy figure says little.</summary>
public readonly record struct RepeatSpread(double Min, double Median, double Max, int Repeats)
{
    public static RepeatSpread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return new RepeatSpread(double.NaN, double.NaN, double.NaN, 0);
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
        return new RepeatSpread(sorted[0], median, sorted[^1], n);
    }

    /// <summary>"min 1.2 / max 3.4 of 3" for a figure's note.</summary>
    public string Note(string format = "0.0") =>
        $"min {Min.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} / max {Max.ToString(format, System.Globalization.CultureInfo.InvariantCulture)} of {Repeats}";
}
