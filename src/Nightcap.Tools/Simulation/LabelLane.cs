namespace Nightcap.Tools.Simulation;

/// <summary>
/// Lays out labels that each belong to a point on the time axis in rows above a chart: a label starts at its point
/// (or ends there when it would run off the right edge), and goes into the lowest row where it overlaps no label
/// already placed.
/// </summary>
public static class LabelLane
{
    /// <summary>Where one label went: its row (0 the lowest), whether it ends at its point, and the span it covers.</summary>
    public readonly record struct Placed(int Row, bool EndsAtPoint, double From, double To);

    /// <param name="labels">Each label's point and width, in the axis' units, in the order they are placed.</param>
    public static IReadOnlyList<Placed> Place(IReadOnlyList<(double at, double width)> labels, double left, double right)
    {
        var rowEnds = new List<double>();
        var placed = new List<Placed>(labels.Count);
        foreach (var (at, width) in labels)
        {
            // Turned to the left of its point only where it runs off the right and has more room on the left.
            bool endsAtPoint = at + width > right && at - left > right - at;
            double from = endsAtPoint ? at - width : at, to = endsAtPoint ? at : at + width;
            int row = rowEnds.FindIndex(end => end < from);
            if (row < 0)
            {
                row = rowEnds.Count;
                rowEnds.Add(to);
            }
            else rowEnds[row] = to;
            placed.Add(new Placed(row, endsAtPoint, from, to));
        }
        return placed;
    }
}
