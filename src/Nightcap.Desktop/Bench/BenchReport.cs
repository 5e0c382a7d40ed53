/*
 * Collects the figures and context of a bench run and renders them in two forms: an aligned text
 * table for people and indented JSON for tools. Callers fill both collections first, since each
 * output method reads them as they stand and changes neither. Figures keep the order in which they
 * were added.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightcap.Desktop.Bench;

/// <summary>The figures of one bench run, printed as a table and written as JSON.</summary>
public sealed class BenchReport
{
    public List<BenchFigure> figures { get; } = new();
    public Dictionary<string, string> context { get; } = new();

    public void Add(BenchFigure f) => figures.Add(f);

    public string ToTable()
    {
        var sb = new StringBuilder();
        foreach (var kv in context) sb.Append(kv.Key).Append(": ").Append(kv.Value).Append('\n');
        sb.Append('\n');
        // Max throws on an empty list, hence the check; the label column is never narrower than
        // 10.
        int w = Math.Max(10, figures.Count == 0 ? 10 : figures.Max(f => f.label.Length));
        sb.Append("figure".PadRight(w)).Append("  ").Append("value".PadLeft(14)).Append("  ").Append("target".PadRight(22)).Append("  result\n");
        sb.Append(new string('-', w + 14 + 22 + 14)).Append('\n');
        foreach (var f in figures)
        {
            string value = f.value is double v ? Format(v) + " " + f.unit : "n/a";
            string result = f.met switch { true => "met", false => "MISSED", null => "" };
            sb.Append(f.label.PadRight(w)).Append("  ").Append(value.PadLeft(14)).Append("  ").Append(f.target.PadRight(22)).Append("  ").Append(result);
            if (f.note != null) sb.Append("  (").Append(f.note).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public void WriteJson(string path)
    {
        // The full path is taken first so that a bare file name still yields a directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        // Disposed before the stream, in reverse order of declaration, which flushes the remaining
        // JSON into the file.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("context");
        foreach (var kv in context) json.WriteString(kv.Key, kv.Value);
        json.WriteEndObject();
        json.WriteStartObject("figures");
        foreach (var f in figures)
        {
            json.WriteStartObject(f.key);
            // JSON has no NaN or infinity and WriteNumber throws on them, so they become null like
            // an unmeasured value.
            if (f.value is double v && double.IsFinite(v)) json.WriteNumber("value", Math.Round(v, 3));
            else json.WriteNull("value");
            json.WriteString("unit", f.unit);
            json.WriteString("target", f.target);
            if (f.met is bool m) json.WriteBoolean("met", m);
            else json.WriteNull("met");
            if (f.note != null) json.WriteString("note", f.note);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Fewer decimals as the size grows: 123.4 gives 123, 12.34 gives 12.3 and 1.234 gives 1.23.
    /// </summary>
    private static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.00", CultureInfo.InvariantCulture);
}
