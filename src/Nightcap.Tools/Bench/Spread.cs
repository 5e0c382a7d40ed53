/*
 * Sorts a copy, so the caller's list keeps its order, and gives NaN throughout for no values.
 */
namespace Nightcap.Tools.Bench;

/// <summary>The least, middle and greatest of a few repeated figures.</summary>
public readonly record struct Spread(double Min, double Median, double Max)
{
    public static Spread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return new Spread(double.NaN, double.NaN, double.NaN);
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        // An even count averages the middle two: 1, 2, 4, 9 gives 3.
        double median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return new Spread(sorted[0], median, sorted[^1]);
    }
}
