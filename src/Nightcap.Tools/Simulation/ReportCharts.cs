using System.Globalization;
using ScottPlot;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// The report's pictures, drawn with ScottPlot: money over time with each purchase marked, customers by state
/// over time, the purchases as a table, and the counters of play as bars.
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
        var plot = new Plot();
        var xs = seen.Samples.Select(s => s.Minute).ToArray();
        var ys = seen.Samples.Select(s => (double)s.Money).ToArray();
        if (xs.Length > 0)
        {
            var line = plot.Add.Scatter(xs, ys);
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = "Money";
        }
        foreach (var p in seen.Purchases)
        {
            var mark = plot.Add.VerticalLine(p.Minute);
            mark.LinePattern = LinePattern.Dashed;
            mark.LineWidth = 1;
            mark.Color = Colors.Gray.WithAlpha(0.6);
            double y = MoneyAt(seen.Samples, p.Minute);
            var label = plot.Add.Text($"{p.Name} ${p.Price}", p.Minute, y);
            label.LabelFontSize = 10;
            label.LabelRotation = -60;
        }
        // Room above the highest money for the purchase labels.
        double top = ys.Length > 0 ? ys.Max() : 300;
        plot.Axes.SetLimitsY(-0.05 * top, top * 1.45);
        double end = Math.Max(xs.Length > 0 ? xs[^1] : 1, seen.Purchases.Count > 0 ? seen.Purchases[^1].Minute : 1);
        plot.Axes.SetLimitsX(-0.02 * end, end * 1.06);
        plot.Title("Money over time (dashed: purchases)");
        plot.XLabel("game minute");
        plot.YLabel("Money");
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>The money just before a purchase: the highest sample of the quarter minute up to it.</summary>
    private static double MoneyAt(List<CourseSample> samples, double minute)
    {
        double money = 0;
        foreach (var s in samples)
        {
            if (s.Minute > minute + 0.01) break;
            if (s.Minute >= minute - 0.25) money = Math.Max(money, s.Money);
        }
        return money;
    }

    private static string Customers(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var plot = new Plot();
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
        var plot = new Plot();
        plot.HideAxesAndGrid();
        int rows = Math.Max(1, seen.Purchases.Count);
        var header = plot.Add.Text("minute    price    purchase", 0, rows + 1);
        header.LabelFontSize = 16;
        header.LabelBold = true;
        for (int i = 0; i < seen.Purchases.Count; i++)
        {
            var p = seen.Purchases[i];
            var row = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $"{p.Minute,6:0.0}    {p.Price,5}    {p.Name}"), 0, rows - i);
            row.LabelFontSize = 14;
            row.LabelFontName = Fonts.Monospace;
        }
        header.LabelFontName = Fonts.Monospace;
        plot.Axes.SetLimits(-0.05, 1, 0, rows + 2);
        plot.Title(result.MinutesToEverything is { } m
            ? string.Create(CultureInfo.InvariantCulture, $"Purchases (everything bought at minute {m:0.0})")
            : "Purchases (not everything bought)");
        plot.SavePng(path, 640, 80 + 26 * (rows + 2));
        return path;
    }

    private static string Counters(SimulationResult result, string path)
    {
        var seen = result.Simulation.Observer;
        var items = new List<(string label, double value)>
        {
            ("served bottles", seen.ServedBottles),
            ("served cocktails", seen.ServedCocktails),
        };
        foreach (var (grade, n) in seen.CocktailGrades) items.Add(("cocktails " + grade, n));
        items.Add(("dancers", seen.Dancers));
        items.Add(("tips", seen.Tips));
        items.Add(("bottles delivered", seen.BottlesDelivered));
        items.Add(("bottles wasted", seen.BottlesTrashed));
        items.Add(("idle minutes", Math.Round(result.Simulation.Autoplayer.IdleSeconds / 60, 1)));

        var plot = new Plot();
        // Horizontal bars, the first counter on top, so every label reads level beside its bar.
        var bars = plot.Add.Bars(items.Select(i => i.value).Reverse().ToArray());
        bars.Horizontal = true;
        for (int i = 0; i < bars.Bars.Count; i++) bars.Bars[i].Label = bars.Bars[i].Value.ToString(CultureInfo.InvariantCulture);
        bars.ValueLabelStyle.FontSize = 12;
        var ticks = items.Select((item, i) => new Tick(items.Count - 1 - i, item.label)).ToArray();
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Margins(left: 0);
        plot.Title("The course of play in numbers");
        plot.SavePng(path, Width, Height);
        return path;
    }
}
