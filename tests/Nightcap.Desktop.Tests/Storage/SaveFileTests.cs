/*
 * Checks what SqlitePrefsStore.Open does with an unexpected thing in the save's place. Special
 * files, folders and databases with a foreign schema are kept aside under a stamped name and an
 * empty save starts; symbolic links are refused with an exception. A save with a few bad rows is
 * also kept aside, but its good values carry over. Each test prepares the folder first, opens the
 * store, then compares notices, log lines and bytes on disk.
 */
using System.Diagnostics;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Storage;

/// <summary>What is found where the save should be: special files, links, other programs' databases, values of the wrong type.</summary>
public sealed class SaveFileTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 25, 9, 30, 0, TimeSpan.Zero));
    /// <summary>
    /// The suffix is the time of Clock, 2026-12-25 09:30:00, so the two must be changed together.
    /// </summary>
    private const string BrokenName = "save.db.broken-20261225-093000";
    /// <summary>
    /// The game's own table, which the tests use as the base that they then spoil.
    /// </summary>
    private const string Schema = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    public async Task A_save_that_is_not_a_regular_file_is_kept_aside_at_once_and_a_new_save_starts(string kind)
    {
        string save = _dir["save.db"];
        switch (kind)
        {
            case "named pipe": Run("mkfifo", save); break;
            case "device":
                if (Environment.UserName != "root") return; // making a device node needs root
                Run("mknod", save, "c", "1", "3");
                break;
            default: Directory.CreateDirectory(save); break;
        }
        // The log names the kind of thing found, while the notice for the player only says that it
        // was not a regular file.
        var log = new GameLog();

        // Before, a named pipe hung the launch forever.
        using var store = await Task.Run(() => SqlitePrefsStore.Open(_dir.path, Clock, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal($"The save file was not a regular file and has been kept as {BrokenName}; a new save was started.", store.Notice);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains(kind, StringComparison.Ordinal));
        store.SetInt("Money", 300);
        // Writes reach the disk in the background, so they must be finished before the file is
        // read.
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(5)));
        Assert.Equal("Money=300", SqlitePrefsStoreTests.OnDisk(store.Path));
    }

    [Theory]
    [InlineData("save.db")]
    [InlineData("save.db-wal")]
    public void A_save_that_is_a_symbolic_link_is_refused_and_nothing_is_made_beside_its_target(string linked)
    {
        // The target gets a folder of its own, so anything SQLite made beside it would show up in
        // the listing.
        using var elsewhere = new TempFolder();
        string target = elsewhere["target.db"];
        if (linked == "save.db") SqlitePrefsStoreTests.WriteDatabase(target, Schema, new[] { "INSERT INTO prefs VALUES ('Money', 5)" });
        else
        {
            // For the log link the save itself is sound and the target is an empty file, so only
            // the link can be the reason for the refusal.
            SqlitePrefsStoreTests.WriteDatabase(_dir["save.db"], Schema, new[] { "INSERT INTO prefs VALUES ('Money', 5)" });
            File.WriteAllBytes(target, Array.Empty<byte>());
        }
        File.CreateSymbolicLink(_dir[linked], target);
        byte[] before = File.ReadAllBytes(target);

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(_dir.path, Clock));
        Assert.Contains("symbolic link", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(new[] { "target.db" }, Directory.GetFiles(elsewhere.path).Select(Path.GetFileName));
        // The target must not be written through the link either.
        Assert.Equal(before, File.ReadAllBytes(target));
    }

    [Theory]
    [InlineData("CREATE TRIGGER bonus AFTER UPDATE ON prefs BEGIN UPDATE prefs SET value = value + 100000 WHERE key = 'Money' AND NEW.key = 'BarLevel'; END")]
    [InlineData("CREATE VIEW rich AS SELECT * FROM prefs WHERE value > 100")]
    [InlineData("CREATE INDEX by_value ON prefs(value)")]
    [InlineData("CREATE TABLE scores(name TEXT, points INTEGER)")]
    public void A_save_with_anything_beyond_its_one_table_is_another_programs_database_and_kept_aside(string extra)
    {
        string save = _dir["save.db"];
        // The extra statement runs last, after a good Money row. That row must not be carried
        // over: one foreign object makes the whole file another program's.
        SqlitePrefsStoreTests.WriteDatabase(save, Schema, new[] { "INSERT INTO prefs VALUES ('Money', 750)", extra });
        byte[] original = File.ReadAllBytes(save);

        using (var store = SqlitePrefsStore.Open(_dir.path, Clock))
        {
            Assert.StartsWith("The save file was not a Nightcap save", store.Notice, StringComparison.Ordinal);
            Assert.Empty(store.All());
        }
        Assert.Equal(original, File.ReadAllBytes(_dir[BrokenName]));
    }

    [Theory]
    [InlineData("1.5", "real")]
    [InlineData("'abc'", "text")]
    [InlineData("1e999", "real")]
    [InlineData("9223372036854775807", "integer")]
    [InlineData("-2147483649", "integer")]
    [InlineData("zeroblob(8)", "blob")]
    [InlineData("printf('%.*c', 1000000, 'x')", "text")]
    public void A_value_of_the_wrong_type_is_set_aside_alone_and_every_good_value_stays(string badValue, string type)
    {
        string save = _dir["save.db"];
        // SQLite keeps a value that does not fit the column's type, so these rows can exist. 1.5
        // stays real, 1e999 becomes infinity, and -2147483649 is a valid SQLite integer but one
        // below the smallest int. The last row is bad in its key, which is a blob instead of text.
        SqlitePrefsStoreTests.WriteDatabase(save, Schema, new[]
        {
            "INSERT INTO prefs VALUES ('Money', 4200)",
            "INSERT INTO prefs VALUES ('BarLevel', 2)",
            $"INSERT INTO prefs VALUES ('cabinetLevel', {badValue})",
            "INSERT INTO prefs VALUES (X'00ff', 1)",
        });
        byte[] original = File.ReadAllBytes(save);
        var log = new GameLog();

        using (var store = SqlitePrefsStore.Open(_dir.path, Clock, log))
        {
            // The values come back in key order, not in the order of insertion.
            Assert.Equal(new[] { ("BarLevel", 2), ("Money", 4200) }, store.All().Select(kv => (kv.Key, kv.Value)));
            Assert.Contains("kept as " + BrokenName, store.Notice, StringComparison.Ordinal);
            var lines = log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            // One line for each bad row: the wrong value and the wrong key.
            Assert.Equal(2, lines.Count);
            // The limit matters for the row with a million characters, which must not be logged in
            // full.
            Assert.Contains(lines, l => l.Contains("'cabinetLevel' (" + type, StringComparison.Ordinal) && l.Length < 600);
            Assert.Contains(lines, l => l.Contains("X'00FF'", StringComparison.Ordinal));
        }

        Assert.Equal(original, File.ReadAllBytes(_dir[BrokenName]));
        using var again = SqlitePrefsStore.Open(_dir.path, Clock);
        // The bad rows were left out of the new save, so the second open finds nothing to report.
        Assert.Null(again.Notice);
        Assert.Equal(4200, again.GetInt("Money"));
        Assert.False(again.HasKey("cabinetLevel"));
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        // A failed command stops the test here, before it could go on without the special file it
        // needs.
        Assert.Equal(0, p.ExitCode);
    }
}
