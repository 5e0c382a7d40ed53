/*
 * Draws a sweep as a PNG: the bands decide the rows, and each row picks its runs by profile name,
 * so a run whose profile has no band is not drawn.
 */
using ScottPlot;

namespace Nightcap.Tools.Simulation;

/// <summary>The sweep's picture: each course's time to everything as a dot, one row per profile, with its band.</summary>
public static class SweepChart
{
    public const string FileName = "sweep.png";

    public static void Write(IReadOnlyList<SweepRun> runs, IReadOnlyList<SweepBand> bands, string path)
    {
        var plot = ReportCharts.NewPlot();
        var ticks = new List<Tick>();
        for (int row = 0; row < bands.Count; row++)
        {
            var band = bands[row];
            // Y grows upwards, so the row is counted from the far end to put the first band on
            // top: three bands sit at 2, 1 and 0.
            double y = bands.Count - 1 - row;
            ticks.Add(new Tick(y, band.Profile));
            if (band.Min is { } min && band.Max is { } max)
            {
                var span = plot.Add.Rectangle(min, max, y - 0.25, y + 0.25);
                span.FillStyle.Color = Colors.SteelBlue.WithAlpha(0.18);
                span.LineStyle.Width = 0;
                // SweepBand.Of sets min, median and max together or not at all, so the median is
                // present here.
                var median = plot.Add.Line(band.Median!.Value, y - 0.3, band.Median.Value, y + 0.3);
                median.LineWidth = 3;
                median.Color = Colors.SteelBlue;
            }
            // The same filter as in SweepBand.Of: change both together, or dots may fall outside
            // their band.
            var times = runs.Where(r => r.Profile == band.Profile && r.Broken == null && r.MinutesToEverything != null).Select(r => r.MinutesToEverything!.Value).ToArray();
            if (times.Length > 0)
            {
                var dots = plot.Add.ScatterPoints(times, times.Select(_ => y).ToArray());
                dots.MarkerSize = 7;
                dots.Color = Colors.DarkSlateBlue.WithAlpha(0.7);
            }
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // Leaves 0.7 beyond the outer rows: three bands, at 0 to 2, get the limits -0.7 and 2.7.
        plot.Axes.SetLimitsY(-0.7, bands.Count - 0.3);
        plot.Title("Time to everything bought, one dot a seed (band: min to max, bar: median)");
        plot.XLabel("game minutes");
        plot.SavePng(path, 1000, 120 + 90 * bands.Count);
    }
}
