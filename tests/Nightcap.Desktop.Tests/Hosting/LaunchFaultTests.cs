/*
 * Launches the game against save folders that are full, read-only, blocked by a folder or already
 * in use, and checks exit codes, error text and the files left behind. Run calls Program.Run
 * inside the test process with captured writers. GameRunner.Start gives access to FrameDone, where
 * a test can inject a fault at a chosen frame. GameProcess starts a separate process for the tests
 * that need a signal or a second copy.
 */
using System.Text.Json;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>Whole launches against files the game cannot write: each used to crash, stall or pass silently.</summary>
[Collection(HostRunCollection.Name)]
public sealed class LaunchFaultTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Returns the exit code with both streams as text, so a launch failure can be checked as the
    /// console would show it.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The fixed seed and 1/60 s step make a frame number in a FrameDone handler stand for the same
    /// game time in every run.
    /// </summary>
    private static RunOptions Headless(string save, int frames) =>
        new() { SaveDirectory = save, Seed = 3, Headless = true, Frames = frames, FixedDeltaTime = 1f / 60f };

    [MountFact]
    public void A_disk_that_fills_during_play_shows_that_progress_is_not_saved_and_catches_up_when_it_has_room()
    {
        using var disk = new SmallDisk();
        var error = new StringWriter();
        using var runner = GameRunner.Start(Headless(disk.path, 60), TextWriter.Null, error, TimeProvider.System);
        var front = new HeadlessFrontEnd(540, 960);
        var notices = new List<string?>();
        // This handler is the timeline: the disk fills at frame 10, the money changes at 11 while
        // nothing can be saved, logging hits the full disk from 12, and room returns at 30. The
        // notice is recorded last, so the entry for frame 31 is taken after the wait.
        runner.FrameDone += r =>
        {
            if (r.Frame == 10) disk.Fill();
            if (r.Frame == 11) r.Scene.Prefs.SetInt(SaveKeys.Money, 4321);
            // Enough lines to fill what the log file's last page had left.
            if (r.Frame == 12) for (int i = 0; i < 200; i++) r.Log.Info("play goes on, line " + i);
            if (r.Frame == 30) disk.Free();
            // The retry runs beside the loop; this run waits for it so the test can see the notice go.
            if (r.Frame == 31) SpinUntil(() => r.Store.SaveProblem == null);
            notices.Add(front.StandingNotice);
        };

        runner.Run(front); // before, the log line of the failed save threw out of the game

        Assert.Contains(notices, n => n != null && n.Contains("disk is full", StringComparison.Ordinal));
        Assert.Null(notices[^1]);
        Assert.Contains("nightcap.log cannot be written", error.ToString(), StringComparison.Ordinal);
        // The runner has to let go of the save before the store is opened again below. The using
        // declaration disposes it a second time at the end of the test.
        runner.Dispose();
        using var store = Nightcap.Desktop.Storage.SqlitePrefsStore.Open(disk.path, TimeProvider.System);
        Assert.Equal(4321, store.GetInt(SaveKeys.Money));
    }

    [MountFact]
    public void A_full_disk_at_launch_is_exit_1_with_one_line()
    {
        using var disk = new SmallDisk();
        disk.Fill();

        var (code, _, error) = Run("--headless", "--frames", "5", "--save-dir", disk.path);

        Assert.Equal(1, code);
        Assert.StartsWith("Nightcap: cannot write the save file", error, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "   at ", so this shows that the failure was
        // reported without a trace.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [MountFact]
    public void A_read_only_save_is_exit_1_with_one_line_in_the_console_and_the_log_and_leaves_no_files()
    {
        using var disk = new SmallDisk();
        // A normal run first creates save.db, so there is a file to make read-only. The listing is
        // taken after that, so any file the failed launch added or removed shows up in the last
        // comparison.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--save-dir", disk.path).code);
        disk.MakeReadOnly("save.db");
        var before = Directory.GetFiles(disk.path).Select(Path.GetFileName).Order().ToArray();

        var (code, _, error) = Run("--headless", "--frames", "5", "--save-dir", disk.path);

        Assert.Equal(1, code);
        Assert.Contains("read-only", error, StringComparison.Ordinal);
        // TrimEnd drops the closing line break; any other one would mean more than one line was
        // printed.
        Assert.DoesNotContain('\n', error.TrimEnd());
        Assert.Contains("Nightcap cannot start: cannot write the save file", File.ReadAllText(disk["nightcap.log"]), StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(disk.path).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void An_analytics_log_that_is_a_folder_is_an_error_line_and_play_goes_on()
    {
        string save = _tmp["save"];
        // A folder with the log's name makes opening it as a file fail, which needs no special
        // disk, so this test is a plain Fact.
        Directory.CreateDirectory(Path.Combine(save, "analytics.log"));

        var (code, _, error) = Run("--headless", "--frames", "5", "--save-dir", save, "--dump", _tmp["dump.json"]);

        Assert.Equal(0, code);
        Assert.Contains("analytics: could not write \"initialize\"", error, StringComparison.Ordinal);
        // Frame 5 in the dump shows that the requested frames were all played in spite of the
        // error.
        using var dump = JsonDocument.Parse(File.ReadAllText(_tmp["dump.json"]));
        Assert.Equal(5, dump.RootElement.GetProperty("frame").GetInt32());
    }

    [MountFact]
    public void A_read_only_analytics_log_is_an_error_line_and_play_goes_on()
    {
        using var disk = new SmallDisk();
        File.WriteAllText(disk["analytics.log"], "");
        disk.MakeReadOnly("analytics.log");

        var (code, _, error) = Run("--headless", "--frames", "5", "--save-dir", disk.path);

        Assert.Equal(0, code);
        Assert.Contains("analytics: could not write", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_the_same_save_says_so_exits_1_and_touches_no_file()
    {
        string save = _tmp["save"];
        // The block keeps the first copy undisposed after its five frames, so it still holds the
        // save while the second process tries to start.
        using (var first = GameRunner.Start(Headless(save, 5), TextWriter.Null, TextWriter.Null, TimeProvider.System))
        {
            first.Run(new HeadlessFrontEnd(540, 960));
            var before = Snapshot(save);

            using var second = new GameProcess("--headless", "--frames", "30", "--save-dir", save);
            Assert.Equal(1, second.WaitForExit());
            Assert.Contains("in use by another copy of Nightcap", second.Error, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot(save));
        }

        // Once the first copy has ended, the save is free again.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--save-dir", save).code);
    }

    /// <summary>
    /// The expected exit code is 128 plus the signal number: 128 + 2 = 130 and 128 + 15 = 143.
    /// </summary>
    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    public void A_stop_signal_closes_the_save_writes_the_dump_and_exits_with_its_code(int signal, int expected)
    {
        string save = _tmp["save"];
        using var game = new GameProcess("--headless", "--save-dir", save, "--dump", _tmp["dump.json"]);
        // Waiting for the key in save.db makes sure the game is up and has saved before the signal
        // comes, and the dump check below relies on that key. No frame count is passed, so the
        // signal is what ends the run.
        HostKillTests.WaitForKey(game, Path.Combine(save, "save.db"), SaveKeys.FirstInitGAPrefKey);

        game.Signal(signal);

        Assert.Equal(expected, game.WaitForExit());
        using var dump = JsonDocument.Parse(File.ReadAllText(_tmp["dump.json"]));
        Assert.Equal(1, dump.RootElement.GetProperty("store").GetProperty(SaveKeys.FirstInitGAPrefKey).GetInt32());
        // Closed cleanly: the write-ahead log was folded back into save.db and removed.
        Assert.False(File.Exists(Path.Combine(save, "save.db-wal")));
    }

    [Fact]
    public void A_crash_during_play_is_written_to_the_log_file_before_the_game_goes_down()
    {
        string save = _tmp["save"];
        using (var runner = GameRunner.Start(Headless(save, 30), TextWriter.Null, TextWriter.Null, TimeProvider.System))
        {
            runner.FrameDone += r =>
            {
                if (r.Frame == 10) throw new InvalidOperationException("a fault in the game");
            };
            // The handler's exception must come out of Run with its type and message unchanged.
            // The log is read after the block, once the runner has been disposed.
            var e = Assert.Throws<InvalidOperationException>(() => runner.Run(new HeadlessFrontEnd(540, 960)));
            Assert.Equal("a fault in the game", e.Message);
        }

        string log = File.ReadAllText(Path.Combine(save, "nightcap.log"));
        Assert.Contains("error: Nightcap crashed: System.InvalidOperationException: a fault in the game", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_dump_that_cannot_be_written_at_the_end_is_an_error_and_not_a_crash()
    {
        string outputs = Directory.CreateDirectory(_tmp["outputs"]).FullName;
        var options = Headless(_tmp["save"], 5) with { DumpPath = Path.Combine(outputs, "end.json") };
        using var runner = GameRunner.Start(options, TextWriter.Null, TextWriter.Null, TimeProvider.System);
        // The folder it was checked in goes away while the game plays.
        runner.FrameDone += r =>
        {
            // Delete without the recursive flag works only on an empty folder, so this step also
            // relies on nothing having been written there by frame 2.
            if (r.Frame == 2) Directory.Delete(outputs);
        };

        runner.Run(new HeadlessFrontEnd(540, 960));

        Assert.False(runner.OutputsWritten);
        Assert.Contains(runner.Log.Recent, l => l.Message.StartsWith("the dump could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives one line per file with name, length and last write time, so a rewrite shows even when
    /// the size stays the same. Sorting makes the result independent of the order in which the
    /// files are listed.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Checks every 10 ms and gives up after 20 s without throwing, so a condition that never comes
    /// true has to be caught by the caller's later asserts.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(10);
    }
}
