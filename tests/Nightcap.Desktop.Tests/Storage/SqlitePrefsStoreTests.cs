/*
 * Exercises the store against real SQLite files in a temporary folder, usually by writing, closing
 * and opening the same folder again. A fixed clock makes the name of a set-aside save predictable.
 * WriteDatabase and MakeBrokenSave prepare files without going through the store, and OnDisk reads
 * them the same way, so the store is not checked only against itself. SaveReplacedTests uses
 * WriteDatabase and OnDisk too.
 */
using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Storage;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 22, 18, 45, 1, TimeSpan.Zero));
    /// <summary>
    /// Carries the time of Clock, 2026-12-22 18:45:01, as 20261222-184501; change the two together.
    /// </summary>
    private const string BrokenName = "save.db.broken-20261222-184501";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call opens the same folder, so a test that reopens it first closes the earlier store
    /// with a using block.
    /// </summary>
    private SqlitePrefsStore Open(GameLog? log = null) => SqlitePrefsStore.Open(_dir.path, Clock, log);

    [Fact]
    public void Values_read_back_and_survive_a_reopen()
    {
        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt(SaveKeys.Money));
            Assert.Equal(300, store.GetInt(SaveKeys.Money, 300));
            Assert.False(store.HasKey(SaveKeys.Money));

            store.SetInt(SaveKeys.Money, 300);
            store.SetInt(SaveKeys.Money, 290);
            store.SetInt(SaveKeys.CarSpeed, -5);
            store.SetInt(SaveKeys.MaxPull, int.MaxValue);
            store.SetInt(SaveKeys.First, int.MinValue);

            Assert.True(store.HasKey(SaveKeys.Money));
            Assert.Equal(290, store.GetInt(SaveKeys.Money, 300));
        }

        using var again = Open();
        Assert.Null(again.Notice);
        // The comparison is ordered: Money was written first but comes third, and its two writes
        // give one entry with the later value, 290.
        Assert.Equal(
            new[] { (SaveKeys.First, int.MinValue), (SaveKeys.MaxPull, int.MaxValue), (SaveKeys.Money, 290), (SaveKeys.CarSpeed, -5) },
            again.All().Select(kv => (kv.Key, kv.Value)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("it's")]
    [InlineData("a\"b")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("钱 Money")]
    [InlineData("money")] // keys are case-sensitive: must not meet "Money"
    public void Keys_are_kept_exactly_as_given(string key)
    {
        using (var store = Open())
        {
            // A neighbour that must stay at 1: it would change if "money" were folded into
            // "Money", and vanish if the DROP TABLE key were run as SQL.
            store.SetInt(SaveKeys.Money, 1);
            store.SetInt(key, 42);
        }

        using var again = Open();
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(1, again.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void A_write_is_committed_before_SetInt_returns()
    {
        using var store = Open();
        store.SetInt(SaveKeys.BarLevel, 1);

        // A second reader sees exactly what is on disk now, as a process launched after a kill would.
        using var reader = new SqliteConnection($"Data Source={store.Path};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'BarLevel'";
        // SQLite hands integers back as long, hence 1L. The same command runs again below while
        // the store is still open, so the commit cannot come from closing it.
        Assert.Equal(1L, cmd.ExecuteScalar());

        store.SetInt(SaveKeys.BarLevel, 2);
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    [Fact]
    public void Ten_thousand_writes_are_all_kept()
    {
        using (var store = Open())
        {
            // The keys run from k0 to k499, each written 20 times. The last round starts at 9,500,
            // so k0 ends at 9,500 and k499 at 9,999; with Money that makes 501 keys.
            for (int i = 0; i < 10_000; i++) store.SetInt("k" + (i % 500), i);
            store.SetInt(SaveKeys.Money, 7);
        }

        using var again = Open();
        Assert.Equal(501, again.All().Count);
        Assert.Equal(9_999, again.GetInt("k499"));
        Assert.Equal(9_500, again.GetInt("k0"));
        Assert.Equal(7, again.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void SetInts_commits_all_pairs_together_before_it_returns()
    {
        using (var store = Open())
        {
            store.SetInt(SaveKeys.Money, 300);
            Assert.True(store.SetInts(new(SaveKeys.Money, 290), new("UnlockPaid", 10)));
            Assert.Equal(290, store.GetInt(SaveKeys.Money));
            Assert.Equal(10, store.GetInt("UnlockPaid"));
            // Read while the store is still open, so the batch itself must have committed both
            // pairs.
            Assert.Equal("Money=290 UnlockPaid=10", OnDisk(store.Path));
        }

        using var again = Open();
        Assert.Equal(290, again.GetInt(SaveKeys.Money));
        Assert.Equal(10, again.GetInt("UnlockPaid"));
    }

    [Fact]
    public void A_batch_that_fails_halfway_leaves_memory_and_disk_as_they_were()
    {
        // The save refuses one key, standing in for a disk that fills up between two writes of the batch.
        WriteDatabase(_dir["save.db"], "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)", new[]
        {
            "INSERT INTO prefs VALUES ('Money', 300)",
            "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'Refused' BEGIN SELECT RAISE(ABORT, 'disk is full'); END",
        });
        var log = new GameLog();

        using (var store = Open(log))
        {
            Assert.Null(store.Notice);
            // The refused key comes last, so the pairs before it have to be undone: Money stays
            // 300 and UnlockPaid never appears.
            Assert.False(store.SetInts(new(SaveKeys.Money, 290), new("UnlockPaid", 10), new("Refused", 1)));
            Assert.False(store.SetInts(new(SaveKeys.Money, 290), new("Refused", 1)));

            Assert.Equal(300, store.GetInt(SaveKeys.Money));
            Assert.False(store.HasKey("UnlockPaid"));
            Assert.False(store.HasKey("Refused"));
            // Two batches failed but one error is logged, naming the keys of the first batch in
            // the order given.
            var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error);
            Assert.Contains("\"Money\", \"UnlockPaid\", \"Refused\"", error.Message, StringComparison.Ordinal);
            Assert.Equal("Money=300", OnDisk(store.Path));

            // The store is still usable after the rolled-back batch.
            Assert.True(store.SetInts(new(SaveKeys.Money, 290), new("UnlockPaid", 10)));
        }

        using var again = Open();
        Assert.Equal(
            new[] { (SaveKeys.Money, 290), ("UnlockPaid", 10) },
            again.All().Select(kv => (kv.Key, kv.Value)));
    }

    /// <summary>
    /// Each name must have a case in MakeBrokenSave, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> BrokenSaves => new() { "garbage", "truncated", "wrong table", "text value" };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_save_is_kept_aside_untouched_and_a_new_save_starts(string kind)
    {
        string save = _dir["save.db"];
        MakeBrokenSave(save, kind);
        // Taken before the store opens the file, to prove later that the kept copy is the same
        // byte for byte.
        byte[] original = File.ReadAllBytes(save);
        var log = new GameLog();

        using (var store = Open(log))
        {
            Assert.Equal(_dir[BrokenName], store.BrokenCopyPath);
            Assert.Equal(
                $"Your save file was damaged and has been kept as {BrokenName}; a new save was started.",
                store.Notice);
            Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains(BrokenName, StringComparison.Ordinal));
            Assert.Empty(store.All());
            store.SetInt(SaveKeys.Money, 300);
        }

        Assert.Equal(original, File.ReadAllBytes(_dir[BrokenName]));
        using var again = Open();
        // The notice belongs to the opening that set the broken save aside; the next opening finds
        // a good save and has nothing to report.
        Assert.Null(again.Notice);
        Assert.Equal(300, again.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void The_log_companions_of_a_broken_save_move_with_it()
    {
        File.WriteAllText(_dir["save.db"], "not a database at all, just some words that fill a header");
        File.WriteAllText(_dir["save.db-wal"], "wal");
        File.WriteAllText(_dir["save.db-shm"], "shm");
        File.WriteAllText(_dir[BrokenName], "an older broken save");

        // Opening alone triggers the move; nothing needs to be written.
        using (Open()) { }

        // The older copy of the same second is not overwritten either.
        string second = BrokenName + "-2";
        Assert.Equal("an older broken save", File.ReadAllText(_dir[BrokenName]));
        Assert.Equal("wal", File.ReadAllText(_dir[second + "-wal"]));
        // The -shm file is only SQLite's index of the log, rebuilt by whoever opens the file; it moves but may change.
        Assert.True(File.Exists(_dir[second + "-shm"]));
        Assert.True(File.Exists(_dir[second]));
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_broken_one()
    {
        File.WriteAllBytes(_dir["save.db"], Array.Empty<byte>());
        using var store = Open();
        Assert.Null(store.Notice);
        store.SetInt(SaveKeys.Money, 1);
        // The open store may have its -wal and -shm files beside the save; leaving those out, one
        // file means that no broken copy was made.
        Assert.Single(Directory.GetFiles(_dir.path, "save.db*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_created_fails_with_one_clear_line()
    {
        // A folder below a plain file cannot exist, whoever runs the test.
        string blocker = _dir["not-a-folder"];
        File.WriteAllText(blocker, "");

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(Path.Combine(blocker, "save"), Clock));
        Assert.StartsWith("cannot create the save folder", e.Message, StringComparison.Ordinal);
        // The message has to fit on a single line.
        Assert.DoesNotContain('\n', e.Message);
    }

    private static void MakeBrokenSave(string save, string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes in every run.
                new System.Random(5).NextBytes(bytes);
                File.WriteAllBytes(save, bytes);
                break;
            case "truncated":
                // 2,000 rows spread the table over many pages, so the half that is kept still
                // begins with a valid header but lacks pages it refers to.
                WriteDatabase(save, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
                    Enumerable.Range(0, 2000).Select(i => $"INSERT INTO prefs VALUES ('key number {i}', {i})"));
                byte[] full = File.ReadAllBytes(save);
                File.WriteAllBytes(save, full[..(full.Length / 2)]);
                break;
            case "wrong table":
                // A sound database whose prefs table has other columns: only a check of the schema
                // can tell.
                WriteDatabase(save, "CREATE TABLE prefs(name TEXT, amount REAL)", new[] { "INSERT INTO prefs VALUES ('Money', 1.5)" });
                break;
            case "text value":
                // SQLite keeps 'lots' as text even in an INTEGER column, so the schema is right
                // and only the stored value is wrong.
                WriteDatabase(save, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
                    new[] { "INSERT INTO prefs VALUES ('Money', 'lots')" });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>What a second reader finds in the save right now, as a game launched after a kill would.</summary>
    internal static string? OnDisk(string file)
    {
        // Without pooling, disposing the connection really closes the file, so it does not stay
        // open behind the test. In read-only mode a missing file throws instead of being created.
        using var reader = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var cmd = reader.CreateCommand();
        // Sorting by key makes the string independent of the order of writing, for example
        // "Money=290 UnlockPaid=10".
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM prefs ORDER BY key)";
        // With no rows group_concat yields NULL, which arrives as DBNull, so an empty table gives
        // null and not an empty string.
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// Runs the schema and then the rows in one transaction, so a failing statement leaves none of
    /// them behind. The file must not already hold the table. Rows may be any SQL, such as a
    /// trigger.
    /// </summary>
    internal static void WriteDatabase(string file, string schema, IEnumerable<string> rows)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        foreach (var sql in rows.Prepend(schema))
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }
}
