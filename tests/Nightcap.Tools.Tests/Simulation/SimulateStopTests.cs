/*
 * Runs the simulate and bench commands and checks what they leave behind: exit code, error text,
 * report file and temporary save folders. The two tests about save folders start a real child
 * process, since they need a signal or a fresh start, and point its temporary directory into the
 * test's own TempFolder. The usage tests call Program.Run in this process and read its output from
 * string writers. The last test feeds a purchase list straight to EverythingMinute.
 */
using System.Text.Json;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>simulate stopped by a signal, its temporary saves, its usage mistakes and its report's figures.</summary>
[Collection(HostRunCollection.Name)]
public sealed class SimulateStopTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    // A temporary folder of the run's own, so that its save folders can be counted.
    private Dictionary<string, string> PrivateTemp()
    {
        Directory.CreateDirectory(_tmp["tmp"]);
        // On Unix, .NET takes the temporary path from TMPDIR, so the child's folders land where
        // SaveFolders looks. The directory is created first because listing a missing one throws.
        return new Dictionary<string, string> { ["TMPDIR"] = _tmp["tmp"] };
    }

    private string[] SaveFolders() => Directory.GetDirectories(_tmp["tmp"], TemporarySaveFolders.Prefix + "*");

    /// <summary>
    /// A process ended by a signal reports 128 plus its number: 128 + 2 = 130 for SIGINT, 128 + 15
    /// = 143 for SIGTERM.
    /// </summary>
    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    public void A_stop_signal_writes_the_report_so_far_marked_stopped_and_removes_the_temporary_save(int signal, int exit)
    {
        string report = _tmp["report"];
        using var run = new GameProcess(typeof(Program).Assembly, PrivateTemp(), "simulate", "--minutes", "90", "--out", report);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The signal has to wait for the first reported minute, or the minutesPlayed check below
        // could fail on a run stopped too early. A child that exits by itself fails at once with
        // its error text instead of using up the 60 seconds.
        while (!run.Output.Contains("minute 1.0", StringComparison.Ordinal))
        {
            Assert.False(run.process.HasExited, run.Error);
            Assert.True(DateTime.UtcNow < deadline, "no progress within a minute");
            Thread.Sleep(50);
        }
        Assert.Single(SaveFolders());

        run.Signal(signal);

        // Before, it exited 143 with no report and its save folder left behind.
        Assert.Equal(exit, run.WaitForExit());
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, SimulationReport.FileName)));
        Assert.True(json.RootElement.GetProperty("stopped").GetBoolean());
        Assert.True(json.RootElement.GetProperty("minutesPlayed").GetDouble() >= 1);
        Assert.Empty(SaveFolders());
    }

    [Fact]
    public void The_save_folders_of_killed_runs_are_cleared_at_the_next_start_but_a_running_ones_and_others_are_not()
    {
        var env = PrivateTemp();
        string someoneElses = Path.Combine(_tmp["tmp"], TemporarySaveFolders.Prefix + "soak-notes");
        Directory.CreateDirectory(someoneElses);
        File.WriteAllText(Path.Combine(someoneElses, "notes.txt"), "not a save");
        // Set after notes.txt is written, because adding a file renews the folder's write time.
        // This folder has the prefix but no lock file, and an hour of age must not get it deleted.
        Directory.SetLastWriteTimeUtc(someoneElses, DateTime.UtcNow.AddHours(-1));
        string killed = Path.Combine(_tmp["tmp"], TemporarySaveFolders.Prefix + "killed");
        Directory.CreateDirectory(killed);
        // A lock file that no process holds is what marks this folder as left by a killed run.
        File.WriteAllText(Path.Combine(killed, SaveFolderLock.FileName), "");
        string running = Path.Combine(_tmp["tmp"], TemporarySaveFolders.Prefix + "running");
        // Held by the test process until the method ends, so the child meets a lock in use while
        // it clears up.
        using var held = SaveFolderLock.Acquire(running);

        using var run = new GameProcess(typeof(Program).Assembly, env, "simulate", "--minutes", "0.1");
        Assert.Equal(0, run.WaitForExit());

        // Exactly two folders remain, so the child's own save is gone as well as the killed one.
        // Both sides are sorted because directory listing promises no order.
        Assert.Equal(new[] { running, someoneElses }.Order(StringComparer.Ordinal), SaveFolders().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("--out", "{file}")]
    [InlineData("--out", "")]
    [InlineData("--out", "/proc/nightcap")]
    [InlineData("--save-dir", "")]
    [InlineData("--save-dir", "{file}")]
    public void A_usage_mistake_is_exit_2_with_one_line_of_the_games_own(string option, string value)
    {
        string file = _tmp.Write("taken", "a file");
        var error = new StringWriter();

        int code = Program.Run(new[] { "simulate", "--minutes", "0.1", option, value.Replace("{file}", file, StringComparison.Ordinal) }, new StringWriter(), error);

        // Before: exit 1 with a library's message ("The file '…' already exists.").
        Assert.Equal(2, code);
        // Dropping empty entries ignores the final newline, so Single fails on a second line of
        // text, such as a stack trace.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("simulate: " + option, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{folder}")]
    [InlineData("/proc/nightcap/figures.json")]
    public void A_bench_output_that_cannot_be_written_is_exit_2_before_any_measuring(string value)
    {
        Directory.CreateDirectory(_tmp["folder"]);
        var error = new StringWriter();
        var output = new StringWriter();

        int code = Program.Run(new[] { "bench", "--fluid-only", "--fluid-particles", "1", "--seconds", "0.1", "--out", value.Replace("{folder}", _tmp["folder"], StringComparison.Ordinal) }, output, error);

        Assert.Equal(2, code);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("bench: --out", line, StringComparison.Ordinal);
        // Empty standard output shows that the command refused the path before it printed any
        // figures.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Everything_is_bought_at_the_last_zone_or_upgrade_and_DJ_hires_after_it_do_not_move_it()
    {
        var purchases = new List<Purchase>
        {
            new("UnlockBar0", 1.5, 50, 50), new("DJ", 20.0, 150, 150), new("Truck speed 5", 33.7, 999, 999),
            new("DJ", 80.2, 150, 150), new("DJ", 145.8, 150, 150),
        };
        // Before, the minute of the last DJ hire (145.8) was reported.
        Assert.Equal(33.7, EverythingMinute.Of(purchases, now: 150));
        // With no purchases there is no minute to pick, so the current one, 150, comes back.
        Assert.Equal(150, EverythingMinute.Of(new List<Purchase>(), now: 150));
    }
}
