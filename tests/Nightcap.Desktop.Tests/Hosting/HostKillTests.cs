using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Storage;

namespace Nightcap.Desktop.Tests.Hosting;

[Collection(HostRunCollection.Name)]
public sealed class HostKillTests : IDisposable
{
    private readonly HostTempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_write_survives_the_game_being_killed_right_after_it()
    {
        string save = _tmp["save"];
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A headless run with no frame limit plays until it is stopped.
        foreach (var a in new[] { "exec", typeof(Program).Assembly.Location, "--headless", "--save-dir", save }) start.ArgumentList.Add(a);

        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The analytics start-up stores its key in the first frame; kill the game as soon as it is on disk.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!KeyIsOnDisk(Path.Combine(save, "save.db"), "FirstInitGAPrefKey"))
            {
                Assert.False(game.HasExited, "the game ended before it saved anything");
                Assert.True(DateTime.UtcNow < deadline, "the game saved nothing within a minute");
                Thread.Sleep(20);
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        // What the killed game left (the save and its unfolded write-ahead log) opens as a sound save.
        using var store = SqlitePrefsStore.Open(save, TimeProvider.System);
        Assert.Null(store.Notice);
        Assert.Equal(1, store.GetInt("FirstInitGAPrefKey"));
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
