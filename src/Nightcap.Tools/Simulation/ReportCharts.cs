using System.Globalization;
using ScottPlot;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// The report's pictures, drawn with ScottPlot: money held, money lying uncollected and income per minute over time
/// with each purchase marked, customers by state over time, the purchases as a table, and the counters of play as
/// bars, counts apart from minutes.
/// </summary>
public static class ReportCharts
{
    public const string MoneyFile = "money.png", CustomersFile = "customers.png", PurchasesFile = "purchases.png", CountersFile = "counters.png";

    private const int Width = 1000, Height = 560;

    /// <summary>Draws every chart into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(SimulationResult result, string folder)
    {
        var files = new List<string>
        {
            Money(result, Path.Combine(folder, MoneyFile)),
            Customers(result, Path.Combine(folder, CustomersFile)),
            Purchases(result, Path.Combine(folder, PurchasesFile)),
            Counters(result, Path.Combine(folder, CountersFile)),
        };
        return files;
    }

    private static string Money(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var samples = seen.Samples;
        var xs = samples.Select(s => s.Minute).ToArray();
        var held = samples.Select(s => (double)s.Money).ToArray();
        var lying = samples.Select(s => (double)s.Uncollected).ToArray();
        double end = Math.Max(xs.Length > 0 ? xs[^1] : 1, seen.Purchases.Count > 0 ? seen.Purchases[^1].Minute : 1);
        double left = -0.02 * end, right = end * 1.02;

        var top = NewPlot();
        top.Layout.Fixed(new PixelPadding(LeftPixels, RightPixels, 34, 40));
        if (xs.Length > 0)
        {
            var line = top.Add.Scatter(xs, held);
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = "money held";
            var waiting = top.Add.Scatter(xs, lying);
            waiting.MarkerSize = 0;
            waiting.LineWidth = 1.5f;
            waiting.LinePattern = LinePattern.Dotted;
            waiting.LegendText = "money lying uncollected (bills on counters, at the cashier, tips)";
        }
        double highest = Math.Max(300, Math.Max(held.DefaultIfEmpty(0).Max(), lying.DefaultIfEmpty(0).Max()));
        int rows = PurchaseLabels(top, seen.Purchases, left, right, highest);
        top.Axes.SetLimitsX(left, right);
        top.Axes.SetLimitsY(-0.04 * highest, LabelTop(highest, rows));
        top.ShowLegend(Alignment.MiddleLeft);
        top.Title("Money over time (dashed: purchases)");
        top.YLabel("$");

        var bottom = NewPlot();
        bottom.Layout.Fixed(new PixelPadding(LeftPixels, RightPixels, 50, 20));
        var income = IncomePerMinute(samples);
        if (income.Length > 0)
        {
            var bars = bottom.Add.Scatter(xs, income);
            bars.MarkerSize = 0;
            bars.LineWidth = 2;
            bars.Color = Colors.SeaGreen;
            bars.LegendText = "income ($ a minute, over the last minute)";
        }
        foreach (var p in seen.Purchases)
        {
            var mark = bottom.Add.VerticalLine(p.Minute);
            mark.LinePattern = LinePattern.Dashed;
            mark.LineWidth = 1;
            mark.Color = Colors.Gray.WithAlpha(0.35);
        }
        bottom.Axes.SetLimitsX(left, right);
        bottom.Axes.SetLimitsY(0, Math.Max(100, income.DefaultIfEmpty(0).Max() * 1.15));
        bottom.ShowLegend(Alignment.UpperLeft);
        bottom.XLabel("game minute");
        bottom.YLabel("$ a minute");

        var chart = new Multiplot(top) { Layout = new ScottPlot.MultiplotLayouts.Rows() };
        chart.AddPlot(bottom);
        chart.SavePng(path, MoneyWidth, 2 * PanelPixels);
        return path;
    }

    /// <summary>The money chart's two panels, and the margins that fix where the money panel's data area is, so labels can be laid out in pixels.</summary>
    private const int MoneyWidth = 1200, PanelPixels = 520, LeftPixels = 80, RightPixels = 24;

    private const float LabelFontSize = 12, LabelRowPixels = 18, CharPixels = 7.2f;

    /// <summary>The money panel's data area: its height less the title, the legend and the axis below it.</summary>
    private const float TopPlotPixels = PanelPixels - 40 - 34, DataWidthPixels = MoneyWidth - LeftPixels - RightPixels;

    private static bool _fontLoaded;

    /// <summary>A plot drawn in the game's own font (fontconfig's fallback differs from machine to machine).</summary>
    internal static Plot NewPlot()
    {
        string font = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        lock (FontLock)
        {
            if (!_fontLoaded && File.Exists(font))
            {
                Fonts.AddFontFile(FontName, font);
                _fontLoaded = true;
            }
        }
        var plot = new Plot();
        if (_fontLoaded) plot.Font.Set(FontName);
        return plot;
    }

    private const string FontName = "DejaVu Sans";
    private static readonly object FontLock = new();

    /// <summary>The top of the money axis that leaves <paramref name="rows"/> rows of labels above the highest money.</summary>
    private static double LabelTop(double highest, int rows) => highest * 1.05 / (1 - rows * LabelRowPixels / TopPlotPixels);

    /// <summary>
    /// Marks each purchase with a dashed line and its name and price above the curves, each label in the lowest row
    /// where it overlaps no other; one that would run off the right edge is set to the left of its line.
    /// </summary>
    private static int PurchaseLabels(Plot plot, List<Purchase> purchases, double left, double right, double highest)
    {
        double minutesPerPixel = (right - left) / DataWidthPixels;
        var placed = LabelLane.Place(purchases.Select(p => (p.Minute, (Label(p).Length * CharPixels + 8) * minutesPerPixel)).ToList(), left, right);
        int rowCount = placed.Count == 0 ? 0 : placed.Max(l => l.Row) + 1;
        double top = LabelTop(highest, rowCount);
        double rowHeight = (top + 0.04 * highest) * LabelRowPixels / TopPlotPixels;
        for (int i = 0; i < purchases.Count; i++)
        {
            var p = purchases[i];
            int row = placed[i].Row;
            bool toLeft = placed[i].EndsAtPoint;
            var mark = plot.Add.VerticalLine(p.Minute);
            mark.LinePattern = LinePattern.Dashed;
            mark.LineWidth = 1;
            mark.Color = Colors.Gray.WithAlpha(0.5);
            var label = plot.Add.Text(Label(p), p.Minute, highest * 1.05 + row * rowHeight);
            label.LabelFontSize = LabelFontSize;
            label.LabelAlignment = toLeft ? Alignment.LowerRight : Alignment.LowerLeft;
            label.LabelOffsetX = toLeft ? -3 : 3;
        }
        return rowCount;
    }

    private static string Label(Purchase p) => string.Create(CultureInfo.InvariantCulture, $"{p.Name} ${p.Price}");

    /// <summary>Money picked up over the minute before each sample, in $ a minute (the first minute over the time so far).</summary>
    private static double[] IncomePerMinute(List<CourseSample> samples)
    {
        var income = new double[samples.Count];
        int from = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            while (samples[i].Minute - samples[from].Minute > 1.0) from++;
            double span = Math.Max(samples[i].Minute - samples[from].Minute, 1.0 / 12);
            income[i] = i == 0 ? 0 : MoneyConservedBill * (samples[i].BillsCollected - samples[from].BillsCollected) / span;
        }
        return income;
    }

    private const int MoneyConservedBill = Invariants.MoneyConservedInvariant.BillValue;

    private static string Customers(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var plot = NewPlot();
        // Averaged over each game minute: the samples every few seconds are too jumpy to read.
        var minutes = seen.Samples.GroupBy(s => (int)s.Minute).OrderBy(g => g.Key).ToList();
        var xs = minutes.Select(g => g.Key + 0.5).ToArray();
        if (seen.Samples.Count > 0)
        {
            foreach (var state in seen.Samples[0].CustomersByState.Keys)
            {
                var ys = minutes.Select(g => g.Average(s => (double)s.CustomersByState[state])).ToArray();
                if (ys.All(v => v == 0)) continue;
                var line = plot.Add.Scatter(xs, ys);
                line.MarkerSize = 4;
                line.LineWidth = 2;
                line.LegendText = state;
            }
        }
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Title("Customers by state (average of each game minute)");
        plot.XLabel("game minute");
        plot.YLabel("customers");
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static string Purchases(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var plot = NewPlot();
        plot.HideAxesAndGrid();
        int rows = Math.Max(1, seen.Purchases.Count);
        // Three columns, each set at its own place (numbers flush right, names flush left), so they line up in any font.
        Cell(plot, "minute", MinuteColumn, rows + 1, Alignment.MiddleRight, header: true);
        Cell(plot, "price", PriceColumn, rows + 1, Alignment.MiddleRight, header: true);
        Cell(plot, "purchase", NameColumn, rows + 1, Alignment.MiddleLeft, header: true);
        for (int i = 0; i < seen.Purchases.Count; i++)
        {
            var p = seen.Purchases[i];
            var c = CultureInfo.InvariantCulture;
            Cell(plot, p.Minute.ToString("0.0", c), MinuteColumn, rows - i, Alignment.MiddleRight);
            Cell(plot, p.Price.ToString(c), PriceColumn, rows - i, Alignment.MiddleRight);
            Cell(plot, p.Name, NameColumn, rows - i, Alignment.MiddleLeft);
        }
        plot.Axes.SetLimits(-0.05, 1, 0, rows + 2);
        plot.Title(result.MinutesToEverything is { } m
            ? string.Create(CultureInfo.InvariantCulture, $"Purchases (everything bought at minute {m:0.0})")
            : "Purchases (not everything bought)");
        plot.SavePng(path, 640, 80 + 26 * (rows + 2));
        return path;
    }

    private const double MinuteColumn = 0.14, PriceColumn = 0.3, NameColumn = 0.36;

    private static void Cell(Plot plot, string text, double x, double y, Alignment alignment, bool header = false)
    {
        var cell = plot.Add.Text(text, x, y);
        cell.LabelFontSize = header ? 16 : 14;
        cell.LabelBold = header;
        cell.LabelAlignment = alignment;
    }

    private static string Counters(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var counts = new List<(string label, double value)>
        {
            ("customers served shelf bottles", seen.ServedBottles),
            ("customers served cocktails", seen.ServedCocktails),
        };
        foreach (var (grade, n) in seen.CocktailGrades) counts.Add(("cocktails graded " + grade, n));
        counts.Add(("dancers", seen.Dancers));
        counts.Add(("tips", seen.Tips));
        counts.Add(("bottles delivered", seen.BottlesDelivered));
        counts.Add(("bottles wasted", seen.BottlesTrashed));
        counts.Add(("bills picked up", seen.BillsCollected));
        var hands = result.Simulation.Autoplayer;
        var minutes = new List<(string label, double value)>
        {
            ("game minutes played", Math.Round(result.Minutes, 1)),
            ("bartender idle", Math.Round(hands.IdleSeconds / 60, 2)),
            ("bartender frozen under the finger", Math.Round(hands.Steering.FrozenSeconds / 60, 2)),
        };
        var chart = new Multiplot(Bars(counts, "How many (counts)", "count")) { Layout = new ScottPlot.MultiplotLayouts.Columns() };
        chart.AddPlot(Bars(minutes, "How long (game minutes)", "game minutes"));
        chart.SavePng(path, 1400, 40 * counts.Count + 140);
        return path;
    }

    /// <summary>Horizontal bars, the first item on top, each labelled with its value, in one unit.</summary>
    private static Plot Bars(List<(string label, double value)> items, string title, string unit)
    {
        var plot = NewPlot();
        var bars = plot.Add.Bars(items.Select(i => i.value).Reverse().ToArray());
        bars.Horizontal = true;
        for (int i = 0; i < bars.Bars.Count; i++) bars.Bars[i].Label = bars.Bars[i].Value.ToString(CultureInfo.InvariantCulture);
        bars.ValueLabelStyle.FontSize = 12;
        var ticks = items.Select((item, i) => new Tick(items.Count - 1 - i, item.label)).ToArray();
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        double most = Math.Max(1, items.Max(i => i.value));
        plot.Axes.SetLimitsX(0, most * 1.15);
        plot.Title(title);
        plot.XLabel(unit);
        return plot;
    }
}
