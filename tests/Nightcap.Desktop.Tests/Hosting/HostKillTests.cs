using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Hosting;

[Collection(HostRunCollection.Name)]
public sealed class HostKillTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_write_survives_the_game_being_killed_right_after_it()
    {
        string save = _tmp["save"];
        // A headless run with no frame limit plays until it is stopped.
        using (var game = new GameProcess("--headless", "--save-dir", save))
        {
            // The analytics start-up stores its key in the first frame; kill the game as soon as it is on disk.
            WaitForKey(game, Path.Combine(save, "save.db"), SaveKeys.FirstInitGAPrefKey);
            game.Signal(9);
            game.process.WaitForExit();
        }

        // What the killed game left (the save and its unfolded write-ahead log) opens as a sound save.
        using var store = SqlitePrefsStore.Open(save, TimeProvider.System);
        Assert.Null(store.Notice);
        Assert.Equal(1, store.GetInt(SaveKeys.FirstInitGAPrefKey));
    }

    /// <summary>Waits until the running game has <paramref name="key"/> committed in its save.</summary>
    internal static void WaitForKey(GameProcess game, string file, string key)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!KeyIsOnDisk(file, key))
        {
            Assert.False(game.process.HasExited, "the game ended before it saved anything: " + game.Error);
            Assert.True(DateTime.UtcNow < deadline, "the game saved nothing within a minute");
            Thread.Sleep(20);
        }
    }

    private static bool KeyIsOnDisk(string file, string key)
    {
        if (!File.Exists(file)) return false;
        try
        {
            using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
        }
        catch (SqliteException)
        {
            return false; // the game is still creating the file
        }
    }
}
