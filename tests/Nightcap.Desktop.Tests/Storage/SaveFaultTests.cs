/*
 * Puts SqlitePrefsStore through disk trouble: a lock held elsewhere, a full disk, a deleted
 * folder, a read-only file and a foreign database. During play the store must go on answering from
 * memory, report the trouble in SaveProblem and write everything once it can. At launch, a locked
 * or read-only save must be refused with a one-line PrefsStoreException instead. Recovery runs in
 * the background, so the tests poll for it with WaitUntil before they look at the disk.
 */
using System.Diagnostics;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Storage;

/// <summary>The save when the disk will not take it: held by another program, full, read-only, or not ours at all.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// The stopped clock makes the stamp in a set-aside file's name independent of the real time.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_held_by_another_program_costs_play_no_wait_and_catches_up_when_it_is_let_go()
    {
        var log = new GameLog();
        using var store = SqlitePrefsStore.Open(_dir.path, Clock, log);
        store.SetInt(SaveKeys.Money, 300);

        using (var holder = SqliteShell.HoldExclusive(store.Path))
        {
            // Before, each of these writes waited 30 s for the lock and was then lost.
            var watch = Stopwatch.StartNew();
            // These writes cannot reach the file while the holder has its lock, so the time
            // measured is what the game loop would lose to them.
            for (int i = 1; i <= 60; i++) store.SetInt(SaveKeys.Money, 300 + i);
            // True here means the values were accepted, not that they are on disk.
            Assert.True(store.SetInts(new(SaveKeys.Money, 400), new("UnlockPaid", 20)));
            watch.Stop();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"60 writes took {watch.Elapsed.TotalSeconds:0.0} s");

            // Memory has the newest value while the file still has the one written before the
            // lock.
            Assert.Equal(400, store.GetInt(SaveKeys.Money));
            Assert.Contains("locked by another program", store.SaveProblem, StringComparison.Ordinal);
            Assert.Equal("Money=300", SqlitePrefsStoreTests.OnDisk(store.Path));
        }

        // SaveProblem going back to null is the store's sign that the file has caught up, so the
        // disk is read only after that.
        WaitUntil(() => store.SaveProblem == null, "the save caught up after the lock was let go");
        Assert.Equal("Money=400 UnlockPaid=20", SqlitePrefsStoreTests.OnDisk(store.Path));
        Assert.Contains(log.Recent, l => l.Message.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_held_by_another_program_at_launch_is_one_line_and_no_start()
    {
        // Opening and closing once creates a valid save, so that the lock is the only obstacle for
        // the next open.
        using (SqlitePrefsStore.Open(_dir.path, Clock)) { }
        using var holder = SqliteShell.HoldExclusive(_dir["save.db"]);

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(_dir.path, Clock));
        Assert.Contains("locked by another program", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [MountFact]
    public void A_disk_that_fills_during_play_keeps_the_progress_in_memory_and_writes_it_once_there_is_room()
    {
        using var disk = new SmallDisk();
        var log = new GameLog();
        using var store = SqlitePrefsStore.Open(disk.path, Clock, log);
        store.SetInt(SaveKeys.Money, 300);

        disk.Fill();
        for (int i = 0; i < 200; i++) store.SetInt("key number " + i, i);
        // The purchase and its price go in together: Money falls from 300 to 290 as UnlockPaid
        // becomes 10.
        Assert.True(store.SetInts(new(SaveKeys.Money, 290), new("UnlockPaid", 10)));
        Assert.Contains("disk is full", store.SaveProblem, StringComparison.Ordinal);
        Assert.Equal(290, store.GetInt(SaveKeys.Money));
        // One line for the failure, not one per write.
        Assert.Single(log.Recent, l => l.Level == LogLevel.Error);

        disk.Free();
        WaitUntil(() => store.SaveProblem == null, "the save caught up once the disk had room");
        // The store has to be closed before the same folder is opened again. The using declaration
        // disposes it a second time at the end of the test, so Dispose must bear repeated calls.
        store.Dispose();
        using var again = SqlitePrefsStore.Open(disk.path, Clock);
        Assert.Equal(290, again.GetInt(SaveKeys.Money));
        Assert.Equal(10, again.GetInt("UnlockPaid"));
        // The last of the 200 keys was set while the disk was full, so it can only have come from
        // memory.
        Assert.Equal(199, again.GetInt("key number 199"));
    }

    [Fact]
    public void A_save_folder_deleted_during_play_is_made_again_with_all_the_progress()
    {
        // A subfolder is used, so the test can delete it while the temporary folder around it
        // stays.
        string folder = _dir["saves"];
        var log = new GameLog();
        using var store = SqlitePrefsStore.Open(folder, Clock, log);
        store.SetInt(SaveKeys.Money, 300);
        store.SetInt(SaveKeys.BarLevel, 1);

        Directory.Delete(folder, recursive: true);
        // Before, this write went into the deleted file and everything was gone at the next launch.
        store.SetInt(SaveKeys.Money, 310);
        Assert.Contains("save folder is gone", store.SaveProblem, StringComparison.Ordinal);

        WaitUntil(() => store.SaveProblem == null, "the save was written again into a new folder");
        store.SetInt(SaveKeys.Money, 320);
        // BarLevel was set only before the folder was deleted. Finding it here shows that the
        // whole store was written again, not just the later changes.
        Assert.Equal("BarLevel=1 Money=320", SqlitePrefsStoreTests.OnDisk(store.Path));
    }

    [Fact]
    public void The_game_loop_never_folds_the_log_into_the_save_the_background_does()
    {
        using var store = SqlitePrefsStore.Open(_dir.path, Clock);
        // Far past the thousand pages at which SQLite would fold the log, with its fsync, inside a commit.
        for (int i = 0; i < 3000; i++) store.SetInt("key number " + i, i);
        // Zero straight after the loop means that none of the 3000 commits moved its pages from
        // the log into save.db.
        Assert.Equal(0, KeysInFileAlone(store.Path));

        WaitUntil(() => KeysInFileAlone(store.Path) == 3000, "the background folded the log into the save");
    }

    /// <summary>How many keys save.db holds by itself, without its write-ahead log.</summary>
    private int KeysInFileAlone(string save)
    {
        // SQLite looks for the log beside the database under the same name. A copy alone in a new
        // folder has none, so only folded pages are counted.
        string copy = Path.Combine(_dir["alone-" + Guid.NewGuid().ToString("N")], "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(save, copy);
        // Without pooling, disposing the connection really closes the copy.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The table itself may still be only in the log. Counting its rows would then throw, so a
        // missing table counts as zero keys.
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'";
        if (Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return 0;
        cmd.CommandText = "SELECT count(*) FROM prefs";
        return (int)Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [MountFact]
    public void A_read_only_save_is_refused_at_open_and_leaves_no_files_behind()
    {
        using var disk = new SmallDisk();
        using (var first = SqlitePrefsStore.Open(disk.path, Clock)) first.SetInt(SaveKeys.Money, 120);
        disk.MakeReadOnly("save.db");

        var e = Assert.Throws<PrefsStoreException>(() => SqlitePrefsStore.Open(disk.path, Clock));
        Assert.Contains("read-only", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // A refused open must not leave a log, a shared-memory file or a set-aside copy next to
        // the save.
        Assert.Equal(new[] { "save.db" }, Directory.GetFiles(disk.path).Select(Path.GetFileName));
    }

    [Fact]
    public void Another_programs_database_is_kept_aside_untouched_and_a_new_save_starts()
    {
        string save = _dir["save.db"];
        SqlitePrefsStoreTests.WriteDatabase(save, "CREATE TABLE customers(name TEXT, visits INTEGER)",
            new[] { "INSERT INTO customers VALUES ('Ada', 3)" });
        // The bytes are taken before the store sees the file, for the exact comparison at the end.
        byte[] original = File.ReadAllBytes(save);
        var log = new GameLog();

        using (var store = SqlitePrefsStore.Open(_dir.path, Clock, log))
        {
            Assert.NotNull(store.BrokenCopyPath);
            Assert.StartsWith("The save file was not a Nightcap save and has been kept as save.db.broken-", store.Notice, StringComparison.Ordinal);
            Assert.Empty(store.All());
            store.SetInt(SaveKeys.Money, 300);
        }

        // The other program's file has no prefs table added to it: it is exactly as it was.
        Assert.Equal(original, File.ReadAllBytes(Directory.GetFiles(_dir.path, "save.db.broken-*").Single()));
        using var again = SqlitePrefsStore.Open(_dir.path, Clock);
        // The new save is recognised as the game's own at the second open, so nothing is set aside
        // again.
        Assert.Null(again.Notice);
        Assert.Equal(300, again.GetInt(SaveKeys.Money));
    }

    private static void WaitUntil(Func<bool> condition, string what)
    {
        // Polls every 20 ms and fails with the given text after 20 seconds, so a recovery that
        // never comes cannot hang the run.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting: " + what);
            Thread.Sleep(20);
        }
    }
}
