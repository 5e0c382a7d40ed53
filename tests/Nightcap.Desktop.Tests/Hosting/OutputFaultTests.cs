/*
 * Checks that an output file is replaced whole or not at all, and that an unusable environment
 * value costs one error line and not the run. AtomicFile is called directly with writers that
 * fail. The other tests start the game as a separate process, because they kill it or give it its
 * own environment variables.
 */
using Nightcap.Desktop.Storage;

using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>Outputs written whole, output places checked before a run, and environment values that cannot be used.</summary>
[Collection(HostRunCollection.Name)]
public sealed class OutputFaultTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_previous_file_whole_and_no_temporary_file()
    {
        string file = _tmp["report.json"];
        File.WriteAllText(file, "the good one");

        // A writer can fail in two ways: in Write the callback's exception must reach the caller,
        // and in WriteVia a callback returning false must make the call return false.
        Assert.Throws<IOException>(() => AtomicFile.Write(file, s =>
        {
            s.Write("half of the new"u8);
            throw new IOException("No space left on device");
        }));
        Assert.False(AtomicFile.WriteVia(file, temp =>
        {
            File.WriteAllText(temp, "half");
            return false;
        }));

        Assert.Equal("the good one", File.ReadAllText(file));
        Assert.Equal(new[] { "report.json" }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        AtomicFile.WriteAllText(file, "the new one");
        Assert.Equal("the new one", File.ReadAllText(file));
    }

    [Fact]
    public void A_dump_killed_while_it_is_written_never_leaves_an_empty_or_cut_file()
    {
        // Before, a kill during the dump left a 0-byte file in place of the previous good one.
        string save = _tmp["save"], dump = _tmp["dump.json"];
        File.WriteAllText(dump, "{\"previous\": true}");
        using (var game = new GameProcess("--headless", "--save-dir", save, "--frames", "100000000", "--dump", dump))
        {
            // Gives the game time to get into play, as the huge frame count keeps it from ending
            // by itself.
            Thread.Sleep(1500);
            game.Signal(15);
            Thread.Sleep(5); // the dump is being written now, or about to be
            game.Signal(9);
            game.process.WaitForExit();
        }
        string text = File.ReadAllText(dump);
        // Timing decides which result appears, so both pass: the old text untouched, or a complete
        // new dump with its frame. An empty or cut file makes Parse throw, which fails the test.
        Assert.True(text == "{\"previous\": true}" || System.Text.Json.JsonDocument.Parse(text).RootElement.TryGetProperty("frame", out _), text.Length + " bytes");
    }

    [Theory]
    [InlineData("NIGHTCAP_FIRST_FRAME_FILE", "{folder}", "first frame's time could not be written")]
    [InlineData("NIGHTCAP_FIRST_FRAME_FILE", "/proc/nightcap/none", "first frame's time could not be written")]
    [InlineData("NIGHTCAP_FLUID_THREADS", "abc", "NIGHTCAP_FLUID_THREADS=abc is not a number of threads")]
    [InlineData("NIGHTCAP_FLUID_THREADS", "1000", "NIGHTCAP_FLUID_THREADS=1000 is more than 64")]
    public void An_environment_value_that_cannot_be_used_is_said_once_and_the_game_plays_on(string name, string value, string said)
    {
        string save = _tmp["save"], dump = _tmp["dump.json"];
        Directory.CreateDirectory(_tmp["folder"]);
        // Attribute arguments must be constants, so {folder} is replaced here with the folder just
        // created, a path that cannot be written as a file.
        var env = new Dictionary<string, string> { [name] = value.Replace("{folder}", _tmp["folder"], StringComparison.Ordinal) };

        using var game = new GameProcess(env, "--headless", "--save-dir", save, "--frames", "30", "--dump", dump);
        // Before, an unwritable first-frame file crashed the game with a stack after its first frame.
        Assert.Equal(0, game.WaitForExit());
        // Single with a condition demands exactly one matching line, so a repeated message fails
        // as well.
        Assert.Single(game.Error.Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", game.Error, StringComparison.Ordinal);
        Assert.Equal(30, System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("frame").GetInt32());
    }
}
