using System.Text.Json;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Tools.Tests.Bench;

/// <summary>The bench command keeps working: a short headless run prints every figure and writes them as JSON.</summary>
[Collection(HostRunCollection.Name)]
public sealed class BenchCommandTests
{
    [Fact]
    public void A_short_headless_bench_reports_every_figure_with_its_target()
    {
        using var temp = new TempFolder();
        var outFile = Path.Combine(temp.path, "bench.json");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(new[] { "bench", "--seconds", "0.5", "--no-window", "--fluid-particles", "150", "--out", outFile }, output, error);

        Assert.Equal(0, code);
        var table = output.ToString();
        Assert.Contains("game logic per frame, p99", table);
        Assert.Contains("<= 8.3 ms", table);
        using var json = JsonDocument.Parse(File.ReadAllText(outFile));
        var figures = json.RootElement.GetProperty("figures");
        double Figure(string key) => figures.GetProperty(key).GetProperty("value").GetDouble();
        // Figures that measured something: a frame of game logic and a store write take time, a process takes memory.
        Assert.True(Figure("logic_median_us") > 0 && Figure("logic_p99_us") >= Figure("logic_median_us"), "logic");
        Assert.True(Figure("store_write_median_us") > 0 && Figure("store_write_p99_us") >= Figure("store_write_median_us"), "store");
        // The two allocation figures tell the same story: bytes are counted exactly when some frames allocate.
        Assert.Equal(Figure("alloc_frames_percent") > 0, Figure("alloc_bytes_per_frame") > 0);
        // What is timed is the full bar in play: guests came in under the bench's finger and stocked shelf.
        string customers = json.RootElement.GetProperty("context").GetProperty("customers in play").GetString()!;
        Assert.True(int.Parse(customers, System.Globalization.CultureInfo.InvariantCulture) >= 5, "customers in play: " + customers);
        Assert.True(Figure("peak_rss_mb") > 10, "peak memory");
        Assert.True(Figure("fluid_step_150_us") > 0, "fluid");
        // Every crowd size was measured (in repeated rounds), and their spread is reported against flat.
        Assert.True(Figure("crowd_768_logic_median_us") > Figure("crowd_12_logic_median_us"), "crowd");
        Assert.True(Figure("crowd_per_customer_spread_percent") >= 0, "crowd spread");
        // Window figures are listed but not measured without a window.
        Assert.Equal(JsonValueKind.Null, figures.GetProperty("render_p99_ms").GetProperty("value").ValueKind);
        Assert.Equal(JsonValueKind.Null, figures.GetProperty("first_frame_shipped_ms").GetProperty("value").ValueKind);
    }

    [Fact]
    public void A_bad_seconds_value_is_a_usage_error()
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "bench", "--seconds", "-1" }, new StringWriter(), error));
        Assert.Contains("--seconds", error.ToString());
    }
}
