/*
 * Runs the bench command inside the test process with only its fluid part, then reads the result
 * twice: as the printed table and as the JSON file it writes. The measured times only have to be
 * above zero, so the test does not depend on how fast the machine is.
 */
using System.Text.Json;
using Nightcap.Desktop.Tests.Hosting;

namespace Nightcap.Desktop.Tests.Bench;

/// <summary>The bench's fluid part on its own: every particle count is measured both ways and printed beside its target.</summary>
[Collection(HostRunCollection.Name)]
public sealed class FluidBenchTests
{
    [Fact]
    public void A_fluid_only_bench_reports_the_step_the_speedup_and_the_allocations()
    {
        using var temp = new HostTempFolder();
        var outFile = temp["fluid.json"];
        var output = new StringWriter();

        int code = Program.Run(new[] { "bench", "--fluid-only", "--seconds", "0.2", "--out", outFile }, output, new StringWriter());

        Assert.Equal(0, code);
        var table = output.ToString();
        Assert.Contains("fluid step, 3000 particles, median", table);
        Assert.DoesNotContain("game logic per frame", table);
        using var json = JsonDocument.Parse(File.ReadAllText(outFile));
        var figures = json.RootElement.GetProperty("figures");
        // The count is part of each figure's name: 3000 reads fluid_step_3000_us and
        // fluid_naive_3000_us.
        foreach (var n in new[] { "1000", "3000", "10000" })
        {
            Assert.True(figures.GetProperty($"fluid_step_{n}_us").GetProperty("value").GetDouble() > 0, n);
            Assert.True(figures.GetProperty($"fluid_naive_{n}_us").GetProperty("value").GetDouble() > 0, n);
            // Not one particle fewer than asked: the figures are of the count they name.
            Assert.False(figures.GetProperty($"fluid_step_{n}_us").TryGetProperty("note", out _), n);
        }
        // Targets are compared as text; whether the short run met them is not checked here.
        Assert.Equal("<= 1000 us", figures.GetProperty("fluid_step_3000_us").GetProperty("target").GetString());
        Assert.Equal(">= 30 x", figures.GetProperty("fluid_speedup_3000").GetProperty("target").GetString());
        // Unlike the timings this is a hard limit: any allocation counted in the step fails the
        // test.
        Assert.Equal(0, figures.GetProperty("fluid_alloc_bytes_per_step").GetProperty("value").GetDouble());
    }
}
