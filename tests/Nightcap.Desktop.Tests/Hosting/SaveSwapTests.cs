using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Tests.Storage;

using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>Two real copies of the game and a save folder deleted under the first: what the first had is what stays.</summary>
[Collection(HostRunCollection.Name)]
public sealed class SaveSwapTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_save_folder_deleted_under_a_running_game_and_a_second_copy_started_in_the_gap_loses_nothing()
    {
        string save = _tmp["save"];
        Directory.CreateDirectory(save);
        SqlitePrefsStoreTests.WriteDatabase(Path.Combine(save, "save.db"), "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)",
            new[] { "INSERT INTO prefs VALUES ('Money', 1250)", "INSERT INTO prefs VALUES ('BarLevel', 1)", "INSERT INTO prefs VALUES ('UnlockDesk0Paid', 40)" });

        using var first = new GameProcess("--headless", "--save-dir", save);
        HostKillTests.WaitForKey(first, Path.Combine(save, "save.db"), "FirstInitGAPrefKey");
        Directory.Delete(save, recursive: true);
        // Before, the second copy started on a fresh save (Money 300) and the first copy's writes went into the
        // deleted file: the whole save was lost.
        using var second = new GameProcess("--headless", "--save-dir", save);
        Thread.Sleep(4000);
        first.Signal(15);
        Assert.Equal(143, first.WaitForExit());
        second.Signal(15);
        int secondExit = second.WaitForExit();

        Assert.Contains(secondExit, new[] { 1, 4, 143 });
        using var c = new SqliteConnection($"Data Source={Path.Combine(save, "save.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM prefs WHERE key IN ('Money', 'BarLevel', 'UnlockDesk0Paid') ORDER BY key)";
        Assert.Equal("BarLevel=1 Money=1250 UnlockDesk0Paid=40", cmd.ExecuteScalar() as string);
    }
}
