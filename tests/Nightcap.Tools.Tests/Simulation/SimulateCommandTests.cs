/*
 * Runs the simulate command through Program.Run, as a command line would, and checks its exit
 * codes, printed text and written files. Single courses cover the report, the charts, the save
 * folder and the demand that everything be bought; a sweep covers several seeds across the play
 * profiles; and the theories check that bad or conflicting options end with code 2 and are named
 * in the error text. One test drives the simulation directly, because it needs a save with
 * everything bought. Courses last three game minutes at most, to keep the tests short.
 */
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

        // Both texts go into the failure message, so a broken rule can be read from the test
        // result.
        Assert.True(code == 0, error.ToString() + output);
        string text = output.ToString();
        Assert.Contains("minute 1.0  money", text);
        Assert.Contains("bottles delivered:", text);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp["report"], SimulationReport.FileName)));
        var root = json.RootElement;
        Assert.True(root.GetProperty("speed").GetDouble() > 0);
        // The course ends on a whole frame, so the time played may miss 3 by a little; 0.01 minute
        // allows 0.6 s.
        Assert.InRange(root.GetProperty("minutesPlayed").GetDouble(), 2.99, 3.01);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("purchases").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("invariantBroken").ValueKind);
        // Three minutes were asked for, so the course stopped before everything could be bought.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("minutesToEverything").ValueKind);
        // The size limit rules out an empty image. A PNG starts with a byte that is not text,
        // followed by the letters P, N and G, so the check begins at index 1.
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
        // Guards against an idle run: no broken rule would mean little if no delivery had taken
        // place.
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

    [Fact]
    public void A_course_that_ends_before_everything_is_bought_fails_when_everything_is_required()
    {
        var error = new StringWriter();
        // The same short course without the flag must succeed, which shows that the other exit
        // code comes from --require-everything and not from the play.
        Assert.Equal(0, Program.Run(new[] { "simulate", "--minutes", "0.2" }, new StringWriter(), new StringWriter()));
        Assert.Equal(SimulateCommand.NotEverythingBought, Program.Run(new[] { "simulate", "--minutes", "0.2", "--require-everything" }, new StringWriter(), error));
        Assert.Contains("not everything was bought", error.ToString());
    }

    [Fact]
    public void A_sweep_plays_every_seed_for_each_profile_in_processes_of_its_own_and_writes_the_bands()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        // The range includes both ends, so 3..4 means two seeds, each played once per profile.
        int code = Program.Run(new[] { "simulate", "--seeds", "3..4", "--minutes", "0.3", "--out", temp["sweep"] }, output, error);

        Assert.True(code == 0, error.ToString() + output);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp["sweep"], SeedSweep.FileName)));
        var runs = json.RootElement.GetProperty("runs").EnumerateArray().ToList();
        // Computed from PlayStyle.All, so a profile added there is expected here without a change
        // to the test.
        Assert.Equal(2 * PlayStyle.All.Count, runs.Count);
        Assert.All(runs, r => Assert.Equal(0, r.GetProperty("exitCode").GetInt32()));
        // The seeds are sorted before comparing, so the order in which the runs are listed does
        // not matter.
        Assert.Equal(new[] { 3, 4 }, runs.Select(r => r.GetProperty("seed").GetInt32()).Distinct().Order());
        var bands = json.RootElement.GetProperty("bands").EnumerateArray().Select(b => b.GetProperty("profile").GetString()).ToList();
        // Here order does count: one band per profile, in the order of PlayStyle.All.
        Assert.Equal(PlayStyle.All.Select(s => s.Name), bands);
        Assert.True(File.Exists(Path.Combine(temp["sweep"], SweepChart.FileName)));
    }

    [Theory]
    [InlineData("--window")]
    [InlineData("--profile", "person")]
    [InlineData("--save-dir", "somewhere")]
    public void A_sweep_refuses_what_only_one_course_can_take(params string[] extra)
    {
        var error = new StringWriter();
        // The sweep itself is valid, so the added option alone must cause the refusal, and the
        // message has to name it.
        Assert.Equal(2, Program.Run(new[] { "simulate", "--seeds", "1..2" }.Concat(extra).ToArray(), new StringWriter(), error));
        Assert.Contains(extra[0], error.ToString());
    }

    /// <summary>
    /// The cases cover a length of zero, text in place of a number, a range that runs backwards, a
    /// single seed where a range is needed, and an unknown profile.
    /// </summary>
    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "lots")]
    [InlineData("--seed", "x")]
    [InlineData("--seeds", "5..2")]
    [InlineData("--seeds", "5")]
    [InlineData("--profile", "robot")]
    public void A_bad_value_is_a_usage_error(string option, string value)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "simulate", option, value }, new StringWriter(), error));
        Assert.Contains(option, error.ToString());
    }
}
