/*
 * Removes or swaps the save files beneath a running copy and checks that its state comes back.
 * Each Copy pairs a folder lock with a store opened through it, and FirstCopyWithProgress returns
 * one whose values are already written. The tests then damage the folder in Folder and read the
 * result through OnDisk, a separate read-only look at the file. Where the store repairs the save
 * on its own, WaitUntil polls for the outcome.
 */
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Logging;

using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Storage;

/// <summary>
/// The save or the folder's lock deleted or replaced underneath a running copy, with and without a second copy
/// started in the gap: nothing the running copy holds may be lost, and the copy started meanwhile steps back.
/// </summary>
public sealed class SaveReplacedTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Folder => _dir["saves"];

    private sealed class Copy : IDisposable
    {
        public readonly SaveFolderLock folderLock;
        public readonly SqlitePrefsStore store;
        public readonly GameLog log = new();

        public Copy(string folder)
        {
            // The lock comes first because the store is opened with it; a refused lock throws
            // here, before a store exists that would need closing.
            folderLock = SaveFolderLock.Acquire(folder);
            store = SqlitePrefsStore.Open(folder, Clock, log, folderLock);
        }

        public void Dispose()
        {
            // The store closes while the lock is still held, so what it writes on closing is
            // written under the lock.
            store.Dispose();
            folderLock.Dispose();
        }
    }

    /// <summary>
    /// The caller owns the returned copy and must dispose it. Its three values read back, sorted by
    /// key, as "BarLevel=2 Money=1250 UnlockDesk1Paid=40", the string the tests compare with.
    /// </summary>
    private Copy FirstCopyWithProgress()
    {
        var first = new Copy(Folder);
        first.store.SetInt("Money", 1250);
        first.store.SetInts(new("BarLevel", 2), new("UnlockDesk1Paid", 40));
        // Without this wait a deletion could overtake the first writes, and the test would no
        // longer start from a complete save.
        Assert.True(first.store.WaitForWrites(TimeSpan.FromSeconds(5)));
        return first;
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("save")]
    [InlineData("save swapped")]
    public void A_save_deleted_underneath_is_written_back_whole_even_when_the_game_writes_nothing_more(string what)
    {
        using var first = FirstCopyWithProgress();
        switch (what)
        {
            case "folder": Directory.Delete(Folder, recursive: true); break;
            case "save":
                foreach (var f in Directory.GetFiles(Folder, "save.db*")) File.Delete(f);
                break;
            default:
                foreach (var f in Directory.GetFiles(Folder, "save.db*")) File.Delete(f);
                // A valid save with only Money=300: finding a readable file is not enough, the
                // store must bring back 1250 and the other two keys.
                SqlitePrefsStoreTests.WriteDatabase(Path.Combine(Folder, "save.db"), "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
                    new[] { "INSERT INTO prefs VALUES ('Money', 300)" });
                break;
        }

        WaitUntil(() => OnDisk() == "BarLevel=2 Money=1250 UnlockDesk1Paid=40" && first.store.SaveProblem == null,
            "the whole state was written back");
        // However often the store retried, the loss is logged as an error just once.
        Assert.Single(first.log.Recent, l => l.Level == LogLevel.Error);
        Assert.True(first.folderLock.IsStillHeld());
    }

    [Fact]
    public void A_save_folder_deleted_just_before_the_game_closes_is_written_back_as_it_closes()
    {
        var first = FirstCopyWithProgress();
        Directory.Delete(Folder, recursive: true);
        // Disposed by hand, since the assertions look at what closing left behind.
        first.Dispose();
        Assert.Equal("BarLevel=2 Money=1250 UnlockDesk1Paid=40", OnDisk());
        Assert.Equal(0, first.store.UnsavedAtClose);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("lock")]
    public void A_copy_started_after_the_lock_went_steps_back_and_the_first_copy_keeps_everything(string deleted)
    {
        using var first = FirstCopyWithProgress();
        if (deleted == "folder") Directory.Delete(Folder, recursive: true);
        else File.Delete(Path.Combine(Folder, SaveFolderLock.FileName));

        // The gap lets a second copy start; it plays from what it finds and buys something. (Should the first copy
        // have taken the folder back already, the second is refused, which is as good.)
        Copy second;
        try
        {
            second = new Copy(Folder);
        }
        catch (SaveInUseException)
        {
            WaitUntil(() => OnDisk() == "BarLevel=2 Money=1250 UnlockDesk1Paid=40", "the first copy wrote everything back");
            return;
        }
        using var secondCopy = second;
        // If the second copy finds no Money, it stores 300 - 200 = 100; if it finds the old save,
        // 1250 - 200 = 1050. Neither may survive, nor may cocktailCountLevel.
        second.store.SetInt("Money", second.store.GetInt("Money", 300) - 200);
        second.store.SetInt("cocktailCountLevel", 2);

        WaitUntil(() => second.store.SteppedBack, "the second copy stepped back");
        WaitUntil(() => first.store.SaveProblem == null && first.store.OwedCount == 0, "the first copy wrote everything back");
        Assert.Equal("BarLevel=2 Money=1250 UnlockDesk1Paid=40", OnDisk());
        Assert.Contains("Another copy of Nightcap has taken this save over", second.store.SaveProblem, StringComparison.Ordinal);
        // A purchase that could never be saved is not made.
        Assert.False(second.store.SetInts(new("Money", 0), new("BarLevel", 3)));

        // The first copy holds the folder again: a third copy is refused.
        Assert.Throws<SaveInUseException>(() => SaveFolderLock.Acquire(Folder));
        first.store.SetInt("Money", 1260);
        Assert.True(first.store.WaitForWrites(TimeSpan.FromSeconds(5)));
        Assert.Equal("BarLevel=2 Money=1260 UnlockDesk1Paid=40", OnDisk());
    }

    private string? OnDisk()
    {
        string save = Path.Combine(Folder, "save.db");
        if (!File.Exists(save)) return null;
        try
        {
            return SqlitePrefsStoreTests.OnDisk(save);
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // A save that cannot be read at this moment counts as not there yet, so a polling
            // caller tries again instead of failing.
            return null;
        }
    }

    /// <summary>
    /// The condition is tested before the deadline, so one that already holds returns at once;
    /// otherwise it is retried every 20 ms for up to 20 seconds.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting: " + what);
            Thread.Sleep(20);
        }
    }
}
