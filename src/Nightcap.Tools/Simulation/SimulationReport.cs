/*
 * Turns a course of play that has ended into printed text and a JSON file. It keeps no state: both
 * forms read the same SimulationResult and, through its Simulation, the observer's tallies and the
 * autoplayer's figures. ToText gets its lower half by enumerating Counters, while WriteJson writes
 * its properties one by one, so a new counter has to be added to both to show in both. The figures
 * are read live, so playing the simulation further would change them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// The report of a course of play: printed, and written as <c>report.json</c> with <c>minutesToEverything</c>
/// (game minutes to the last purchase, null when not everything was bought), <c>speed</c> (game time over wall
/// time), <c>purchases</c> (name, minute, price), the counters of play and the samples the charts are drawn from.
/// </summary>
public static class SimulationReport
{
    public const string FileName = "report.json";

    public static string ToText(SimulationResult result, int seed)
    {
        var seen = result.Simulation.Observer;
        var text = new StringBuilder();
        // The invariant culture keeps a point as the decimal mark; on a machine set to a decimal
        // comma, minute 12.3 would otherwise print as 12,3.
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"simulate: seed {seed}, {result.Minutes:0.0} game minutes in {result.WallSeconds:0.0} s ({result.Speed:0} x real time)");
        text.AppendLine(result.MinutesToEverything is { } m
            ? string.Create(c, $"everything bought at minute {m:0.0}")
            : "not everything was bought");
        text.AppendLine("purchases:");
        text.AppendLine("  minute  price  name");
        // The widths 6 and 5 are those of the words minute and price in the heading, so the
        // figures end right under them; a longer figure is not cut but pushes its row out.
        foreach (var p in seen.Purchases) text.AppendLine(c, $"  {p.Minute,6:0.0}  {p.Price,5}  {p.Name}");
        foreach (var (label, value) in Counters(result)) text.AppendLine(c, $"{label}: {value}");
        if (result.Breach is { } b) text.AppendLine(b.ToString());
        return text.ToString();
    }

    /// <summary>The counters of play, in the order they are printed.</summary>
    public static IEnumerable<(string label, string value)> Counters(SimulationResult result)
    {
        // An iterator: each value is read from the simulation only as the caller reaches it, and
        // enumerating again reads it anew.
        var seen = result.Simulation.Observer;
        var c = CultureInfo.InvariantCulture;
        yield return ("customers served with shelf bottles", seen.ServedBottles.ToString(c));
        yield return ("customers served with cocktails", seen.ServedCocktails.ToString(c));
        yield return ("cocktails by grade", seen.CocktailGrades.Count == 0 ? "none" : string.Join(", ", seen.CocktailGrades.Select(g => $"{g.Key} {g.Value}")));
        yield return ("dancers", seen.Dancers.ToString(c));
        yield return ("tips", seen.Tips.ToString(c));
        yield return ("bottles delivered", seen.BottlesDelivered.ToString(c));
        yield return ("bottles wasted", seen.BottlesTrashed.ToString(c));
        yield return ("bills collected", seen.BillsCollected.ToString(c));
        yield return ("bartender idle", string.Create(c, $"{result.Simulation.Autoplayer.IdleSeconds / 60:0.0} min"));
        var steering = result.Simulation.Autoplayer.Steering;
        // The total is in minutes, the longest stretch in seconds: 3 frozen seconds in all print
        // as 0.05 min. Steering counts a frame only when the finger was already pushing in the one
        // before and no lock, such as mixing or the DJ game, held the bartender.
        yield return ("bartender frozen under the finger", string.Create(c, $"{steering.FrozenSeconds / 60:0.00} min (longest {steering.LongestFrozen:0.0} s, finger pressed again {steering.Represses} times)"));
        yield return ("money at the end", result.Simulation.View.Money.ToString(c));
        var edges = seen.Edges;
        // Going by EdgeNames and not by the edges met gives a fixed order and lets an unmet edge
        // show as never.
        yield return ("edges of play met", string.Join(", ", PlayObserver.EdgeNames.Select(e => edges.TryGetValue(e, out double m) ? string.Create(c, $"{e} at minute {m:0.0}") : e + " never")));
        // The peaks are kept by the rule that checks them, so this line appears only when the
        // course ran with that rule; Create can be given a list without it. PeakRest prints with
        // its sign: 5 as +5, 0 as +0.
        if (result.Simulation.Checker.Invariants.OfType<Invariants.ObjectCountInvariant>().FirstOrDefault() is { } objects)
            yield return ("most objects at once", string.Create(c, $"{objects.Peak} (besides bills, emoji and effects {objects.PeakRest:+0;-0} on the start; emoji {objects.PeakEmoji}, bursts {objects.PeakBursts}, bills {objects.PeakBills}, pooled {objects.PeakPooled})"));
    }

    public static void WriteJson(SimulationResult result, int seed, string path)
    {
        // Replaces a report already at the path; the folder must exist. The two usings close in
        // reverse order, so the writer flushes its buffered text before the stream under it is
        // closed.
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var sim = result.Simulation;
        var seen = sim.Observer;
        json.WriteStartObject();
        json.WriteNumber("seed", seed);
        json.WriteNumber("minutesPlayed", Math.Round(result.Minutes, 2));
        // The property is written either way, as null when something was left to buy, so a reader
        // need not handle a missing name.
        if (result.MinutesToEverything is { } m) json.WriteNumber("minutesToEverything", Math.Round(m, 2));
        else json.WriteNull("minutesToEverything");
        // Speed is 0, not infinite, when no wall time was measured; the writer throws on an
        // infinite number.
        json.WriteNumber("speed", Math.Round(result.Speed, 1));
        json.WriteNumber("wallSeconds", Math.Round(result.WallSeconds, 2));
        json.WriteStartArray("purchases");
        foreach (var p in seen.Purchases)
        {
            json.WriteStartObject();
            json.WriteString("name", p.Name);
            json.WriteNumber("minute", Math.Round(p.Minute, 2));
            json.WriteNumber("price", p.Price);
            json.WriteNumber("listed", p.Listed);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteNumber("servedBottles", seen.ServedBottles);
        json.WriteNumber("servedCocktails", seen.ServedCocktails);
        json.WriteStartObject("cocktailsByGrade");
        foreach (var (grade, n) in seen.CocktailGrades) json.WriteNumber(grade, n);
        json.WriteEndObject();
        json.WriteNumber("dancers", seen.Dancers);
        json.WriteNumber("tips", seen.Tips);
        json.WriteNumber("bottlesDelivered", seen.BottlesDelivered);
        json.WriteNumber("bottlesWasted", seen.BottlesTrashed);
        json.WriteNumber("billsCollected", seen.BillsCollected);
        // Seconds become minutes here, 90 as 1.5, but the longest freeze below stays in seconds.
        json.WriteNumber("idleMinutes", Math.Round(sim.Autoplayer.IdleSeconds / 60, 2));
        json.WriteNumber("frozenMinutes", Math.Round(sim.Autoplayer.Steering.FrozenSeconds / 60, 2));
        json.WriteNumber("longestFrozenSeconds", Math.Round(sim.Autoplayer.Steering.LongestFrozen, 2));
        json.WriteNumber("fingerPressedAgain", sim.Autoplayer.Steering.Represses);
        json.WriteString("profile", sim.Autoplayer.Style.Name);
        json.WriteStartObject("edges");
        foreach (var edge in PlayObserver.EdgeNames)
            if (seen.Edges.TryGetValue(edge, out double at)) json.WriteNumber(edge, Math.Round(at, 2));
            else json.WriteNull(edge);
        json.WriteEndObject();
        json.WriteNumber("startMoney", seen.StartMoney);
        json.WriteNumber("endMoney", sim.View.Money);
        if (result.Breach is { } b)
        {
            json.WriteStartObject("invariantBroken");
            json.WriteString("name", b.Invariant);
            json.WriteNumber("frame", b.Frame);
            json.WriteNumber("seconds", Math.Round(b.Seconds, 2));
            json.WriteString("detail", b.Detail);
            json.WriteEndObject();
        }
        else json.WriteNull("invariantBroken");
        json.WriteStartArray("samples");
        foreach (var s in seen.Samples)
        {
            json.WriteStartObject();
            // Three decimals where the other minutes get two: 0.001 minute is 0.06 s against 0.6
            // s, so samples close together can keep separate times.
            json.WriteNumber("minute", Math.Round(s.Minute, 3));
            json.WriteNumber("money", s.Money);
            json.WriteNumber("billsCollected", s.BillsCollected);
            json.WriteNumber("uncollected", s.Uncollected);
            json.WriteStartObject("customers");
            foreach (var (state, n) in s.CustomersByState) json.WriteNumber(state, n);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
