using System.Text.Json;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>
/// Short courses of play in the test command: a few game minutes from a fresh save and from a bar with everything
/// bought break no rule, and the command prints and writes its report and charts.
/// </summary>
[Collection(HostRunCollection.Name)]
public sealed class SimulateCommandTests
{
    [Fact]
    public void A_few_minutes_from_a_fresh_save_break_no_rule_and_write_the_report_and_charts()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(new[] { "simulate", "--minutes", "3", "--out", temp["report"] }, output, error);

        Assert.True(code == 0, error.ToString() + output);
        string text = output.ToString();
        Assert.Contains("minute 1.0  money", text);
        Assert.Contains("bottles delivered:", text);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp["report"], SimulationReport.FileName)));
        var root = json.RootElement;
        Assert.True(root.GetProperty("speed").GetDouble() > 0);
        Assert.InRange(root.GetProperty("minutesPlayed").GetDouble(), 2.99, 3.01);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("purchases").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("invariantBroken").ValueKind);
        // Three minutes were asked for, so the course stopped before everything could be bought.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("minutesToEverything").ValueKind);
        foreach (var chart in new[] { ReportCharts.MoneyFile, ReportCharts.CustomersFile, ReportCharts.PurchasesFile, ReportCharts.CountersFile })
        {
            var bytes = File.ReadAllBytes(Path.Combine(temp["report"], chart));
            Assert.True(bytes.Length > 1000 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', chart);
        }
    }

    [Fact]
    public void A_few_minutes_in_a_bar_with_everything_bought_break_no_rule()
    {
        var sim = Nightcap.Tools.Simulation.Simulation.Create(SimulationStores.Everything(), seed: 11);
        var result = sim.Run(3, untilEverything: false);
        Assert.True(result.Breach == null, result.Breach?.ToString());
        Assert.True(sim.Observer.BottlesDelivered > 0, "the truck came");
    }

    [Fact]
    public void The_save_of_a_run_is_kept_in_the_folder_given()
    {
        using var temp = new TempFolder();
        int code = Program.Run(new[] { "simulate", "--minutes", "0.2", "--save-dir", temp["save"] }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(temp["save"], "save.db")));
    }

    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "lots")]
    [InlineData("--seed", "x")]
    public void A_bad_value_is_a_usage_error(string option, string value)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "simulate", option, value }, new StringWriter(), error));
        Assert.Contains(option, error.ToString());
    }
}
