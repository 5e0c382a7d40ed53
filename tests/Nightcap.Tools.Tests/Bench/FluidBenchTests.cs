using System.Text.Json;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Tools.Tests.Bench;

/// <summary>The bench's fluid part on its own: every particle count is measured both ways and printed beside its target.</summary>
[Collection(HostRunCollection.Name)]
public sealed class FluidBenchTests
{
    [Fact]
    public void A_fluid_only_bench_reports_the_step_the_speedup_and_the_allocations()
    {
        using var temp = new TempFolder();
        var outFile = temp["fluid.json"];
        var output = new StringWriter();

        // A small liquid: this checks the report, the Release bench gives the figures.
        int code = Program.Run(new[] { "bench", "--fluid-only", "--seconds", "0.2", "--fluid-particles", "150", "--out", outFile }, output, new StringWriter());

        Assert.Equal(0, code);
        var table = output.ToString();
        Assert.Contains("fluid step, 150 particles, median", table);
        Assert.DoesNotContain("game logic per frame", table);
        using var json = JsonDocument.Parse(File.ReadAllText(outFile));
        var figures = json.RootElement.GetProperty("figures");
        double Figure(string key) => figures.GetProperty(key).GetProperty("value").GetDouble();
        Assert.True(Figure("fluid_step_150_us") > 0 && Figure("fluid_step_150_p99_us") >= Figure("fluid_step_150_us"), "grid");
        Assert.True(Figure("fluid_naive_150_us") > 0 && Figure("fluid_speedup_150") > 0, "all pairs");
        // Not one particle fewer than asked: the figures are of the count they name.
        Assert.DoesNotContain("live", figures.GetProperty("fluid_step_150_us").GetProperty("note").GetString());
        Assert.True(Figure("fluid_one_thread_150_us") > 0, "one thread");
        Assert.False(figures.TryGetProperty("fluid_step_3000_us", out _));
        Assert.Equal(0, Figure("fluid_alloc_bytes_per_step"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("many")]
    public void A_bad_particle_count_is_a_usage_error(string count)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "bench", "--fluid-only", "--fluid-particles", count }, new StringWriter(), error));
        Assert.Contains("--fluid-particles", error.ToString());
    }
}
