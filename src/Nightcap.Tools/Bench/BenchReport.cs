/*
 * Collects the figures of a bench run and renders them twice, as an aligned text table and as a
 * JSON file. Callers fill Context and Figures first, then call ToTable or WriteJson, which only
 * read them. Both outputs keep the order in which figures were added and show a missing value or
 * verdict differently: "n/a" and blank in the table, null in the JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightcap.Tools.Bench;

/// <summary>The figures of one bench run, printed as a table and written as JSON.</summary>
public sealed class BenchReport
{
    public List<BenchFigure> Figures { get; } = new();
    public Dictionary<string, string> Context { get; } = new();

    public void Add(BenchFigure f) => Figures.Add(f);

    public string ToTable()
    {
        var sb = new StringBuilder();
        foreach (var kv in Context) sb.Append(kv.Key).Append(": ").Append(kv.Value).Append('\n');
        sb.Append('\n');
        // Labels set the first column's width, with 10 as the floor; Max would throw on an empty
        // list, hence the count check.
        int w = Math.Max(10, Figures.Count == 0 ? 10 : Figures.Max(f => f.Label.Length));
        sb.Append("figure".PadRight(w)).Append("  ").Append("value".PadLeft(14)).Append("  ").Append("target".PadRight(22)).Append("  result\n");
        sb.Append(new string('-', w + 14 + 22 + 14)).Append('\n');
        foreach (var f in Figures)
        {
            string value = f.Value is double v ? Format(v) + " " + f.Unit : "n/a";
            string result = f.Met switch { true => "met", false => "MISSED", null => "" };
            sb.Append(f.Label.PadRight(w)).Append("  ").Append(value.PadLeft(14)).Append("  ").Append(f.Target.PadRight(22)).Append("  ").Append(result);
            if (f.Note != null) sb.Append("  (").Append(f.Note).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public void WriteJson(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        // Disposed before the stream, as the later declaration, so buffered JSON is flushed while
        // the file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("context");
        foreach (var kv in Context) json.WriteString(kv.Key, kv.Value);
        json.WriteEndObject();
        json.WriteStartObject("figures");
        foreach (var f in Figures)
        {
            json.WriteStartObject(f.Key);
            // JSON has no NaN or infinity and WriteNumber throws on them, so they become null.
            if (f.Value is double v && double.IsFinite(v)) json.WriteNumber("value", Math.Round(v, 3));
            else json.WriteNull("value");
            json.WriteString("unit", f.Unit);
            json.WriteString("target", f.Target);
            if (f.Met is bool m) json.WriteBoolean("met", m);
            else json.WriteNull("met");
            if (f.Note != null) json.WriteString("note", f.Note);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Fewer decimals as values grow: 123.4 gives "123", 12.34 gives "12.3" and 1.234 gives "1.23".
    /// </summary>
    private static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.00", CultureInfo.InvariantCulture);
}
