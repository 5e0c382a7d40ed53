/*
 * Follows the command line from the argument array to the exit code, the printed text and the
 * RunOptions. Refused arguments and a save folder that cannot be made go through Program.Run, as a
 * launch would. Valid arguments go through NightcapCommand.Invoke with a callback in place of the
 * game, so the options can be looked at without playing. Exit code 2 means the arguments were
 * refused, 1 that the run could not start. xUnit builds the class anew for each case, so each has
 * its own TempFolder.
 */
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Cli;

public sealed class CliTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// The first string is the option text, with {tmp} for the test's folder, and the second a
    /// piece of the message it must bring up. The /proc cases rely on Linux refusing new files
    /// there, even to root.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt 1.5", "--fixed-dt")]
    [InlineData("--fixed-dt NaN", "--fixed-dt")]
    [InlineData("--width 0", "--width")]
    [InlineData("--height 100000", "--height")]
    [InlineData("--seed soon", "--seed")]
    [InlineData("--input {tmp}/missing.txt", "cannot read")]
    [InlineData("--input {tmp}/bad.txt", "line 2:")]
    [InlineData("--dump {tmp}/nowhere/dump.json", "does not exist")]
    [InlineData("--screenshot {tmp}", "file name")]
    [InlineData("--dump /proc/nightcap-dump.json", "cannot be written")]
    [InlineData("--screenshot /proc/nightcap-last.png", "cannot be written")]
    [InlineData("--save-dir {tmp}/bad.txt", "is a file")]
    [InlineData("--colour red", "--colour")]
    public void A_bad_option_prints_the_problem_and_the_usage_exits_2_and_writes_nothing(string bad, string problem)
    {
        _tmp.Write("bad.txt", "0 down 1 1\n1 wiggle\n");
        string save = _tmp["save"];
        string line = "--headless " + bad.Replace("{tmp}", _tmp.path, StringComparison.Ordinal);
        // The save folder goes in front because the bare --frames case must stay last to lack its
        // value. A case with its own --save-dir gets no second one.
        if (!bad.Contains("--save-dir", StringComparison.Ordinal)) line = "--save-dir " + save + " " + line;
        // Splitting at spaces means that no value, the temp path included, may contain one.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(args, output, error);

        Assert.Equal(2, code);
        Assert.Contains(problem, error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(save));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Good_options_arrive_checked_with_the_defaults_filled_in()
    {
        string script = _tmp.Write("in.txt", "3 key P\n");
        RunOptions? headless = Parse("--headless", "--save-dir", "rel-save", "--seed", "-7");
        RunOptions? windowed = Parse("--save-dir", _tmp.path, "--frames", "9", "--fixed-dt", "0.02",
            "--width", "300", "--height", "400", "--input", script, "--dump", "d.json", "--screenshot", "s.png");

        Assert.NotNull(headless);
        Assert.Equal(Path.GetFullPath("rel-save"), headless.SaveDirectory);
        // The defaults of a headless run: no frame limit, a fixed step of 1/60 s and 540 by 960
        // pixels.
        Assert.Equal((-7, true, null, 1f / 60f, 540, 960, null, null),
            (headless.Seed, headless.Headless, headless.Frames, headless.FixedDeltaTime, headless.Width, headless.Height, headless.Input, headless.DumpPath));

        Assert.NotNull(windowed);
        Assert.Equal((false, 9, 0.02f, 300, 400), (windowed.Headless, windowed.Frames, windowed.FixedDeltaTime, windowed.Width, windowed.Height));
        Assert.Single(windowed.Input!.Events);
        Assert.Equal(Path.GetFullPath("d.json"), windowed.DumpPath);
        Assert.Equal(Path.GetFullPath("s.png"), windowed.ScreenshotPath);

        // Without --fixed-dt a window paces the game by its real frame time.
        Assert.Null(Parse("--save-dir", _tmp.path)!.FixedDeltaTime);
    }

    [Fact]
    public void Version_prints_the_games_own_version_and_plays_nothing()
    {
        var output = new StringWriter();
        bool played = false;

        // The callback stands where the game would start, so the flag shows whether it was
        // reached.
        int code = NightcapCommand.Invoke(new[] { "--version" }, output, TextWriter.Null, _ => { played = true; return 0; });

        Assert.Equal(0, code);
        Assert.False(played);
        string expected = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(expected, output.ToString().Trim());
        Assert.Equal(expected, GameVersion.Text);
    }

    [Fact]
    public void An_argument_starting_with_an_at_sign_is_taken_as_it_stands_not_as_a_file_of_arguments()
    {
        // Were this file expanded, its --frames 7 would end up in the options; Frames staying null
        // below shows that it was not.
        string more = _tmp.Write("more-args", "--frames 7\n");

        RunOptions? named = Parse("--save-dir", "@saves");
        RunOptions? path = Parse("--save-dir", "@" + more);

        Assert.Equal(Path.GetFullPath("@saves"), named!.SaveDirectory);
        Assert.Equal(Path.GetFullPath("@" + more), path!.SaveDirectory);
        Assert.Null(path.Frames);
    }

    /// <summary>
    /// Keeps the options handed to the callback, which reports success. For valid arguments only,
    /// since any other exit code fails the calling test.
    /// </summary>
    private static RunOptions? Parse(params string[] args)
    {
        RunOptions? got = null;
        int code = NightcapCommand.Invoke(args, TextWriter.Null, TextWriter.Null, o => { got = o; return 0; });
        Assert.Equal(0, code);
        return got;
    }

    [Theory]
    [InlineData("/data", "/home/ann", "/data/nightcap")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/nightcap")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/nightcap")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/nightcap")] // not absolute: ignored
    public void The_default_save_folder_follows_XDG_DATA_HOME(string? xdg, string home, string expected)
    {
        // The environment is passed in as a lookup, so the test changes nothing in its own
        // process; a name not listed gives null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SaveFolder.Default(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_one_line_and_exit_1()
    {
        _tmp.Write("plain-file", "");
        var error = new StringWriter();

        // The path leads through a plain file, so no folder can be made there. The arguments
        // themselves pass, which is why the code is 1 and not 2.
        int code = Program.Run(new[] { "--headless", "--frames", "1", "--save-dir", _tmp["plain-file"] + "/save" }, TextWriter.Null, error);

        Assert.Equal(1, code);
        string text = error.ToString().TrimEnd();
        Assert.StartsWith("Nightcap: cannot ", text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', text);
    }
}
