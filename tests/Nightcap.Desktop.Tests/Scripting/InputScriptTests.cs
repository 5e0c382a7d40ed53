/*
 * Checks how InputScript turns text into timed input events, and how it refuses text that is not a
 * script. Parse gets single good lines, then scripts with one bad line whose number must be
 * reported. Load gets files that hold no script at all and must fail with a short, printable
 * message. Quote, which makes text printable, is checked directly.
 */
using Nightcap.Desktop.Scripting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Tests.Scripting;

public sealed class InputScriptTests
{
    /// <summary>
    /// The rows also fix what the parser tolerates: leading spaces, a tab as separator, a trailing
    /// # comment, any letter case in action and key names, and negative or fractional coordinates.
    /// </summary>
    public static TheoryData<string, InputScriptEvent> GoodLines => new()
    {
        { "0 down 100 200", new InputScriptEvent(0, InputScriptAction.Down, 100, 200) },
        { "12 move 10.5 -3", new InputScriptEvent(12, InputScriptAction.Move, 10.5f, -3) },
        { "  7\tup 0 960   # lift", new InputScriptEvent(7, InputScriptAction.Up, 0, 960) },
        { "3 key P", new InputScriptEvent(3, InputScriptAction.Key, Key: Key.P) },
        { "3 KEY space", new InputScriptEvent(3, InputScriptAction.Key, Key: Key.SPACE) },
        { "4 keydown LEFT_SHIFT", new InputScriptEvent(4, InputScriptAction.KeyDown, Key: Key.LEFT_SHIFT) },
        { "5 keyup UP", new InputScriptEvent(5, InputScriptAction.KeyUp, Key: Key.UP) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_is_one_event(string line, InputScriptEvent expected) =>
        Assert.Equal(expected, Assert.Single(InputScript.Parse(line).Events));

    [Theory]
    [InlineData("down 1 2", "frame")]
    [InlineData("-1 down 1 2", "frame")]
    [InlineData("1.5 down 1 2", "frame")]
    [InlineData("4", "action")]
    [InlineData("4 press 1 2", "unknown action 'press'")]
    [InlineData("4 down 1", "two numbers")]
    [InlineData("4 move 1 2 3", "two numbers")]
    [InlineData("4 up x 2", "x must be")]
    [InlineData("4 up 1 NaN", "y must be")]
    [InlineData("4 key", "one key name")]
    [InlineData("4 key P L", "one key name")]
    [InlineData("4 key PP", "unknown key 'PP'")]
    [InlineData("4 key 5", "unknown key '5'")]      // an enum number is not a key name
    [InlineData("4 keydown None", "unknown key")]
    public void A_bad_line_is_reported_with_its_number(string line, string problem)
    {
        // The comment and the blank line count too, so the bad line is the fourth: 1 comment, 2
        // blank, 3 down, 4 bad.
        var text = "# a drag\n\n0 down 10 10\n" + line + "\n9 up 10 10\n";
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith("line 4: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a ten megabyte line")]
    [InlineData("random bytes")]
    [InlineData("/dev/zero")]
    public void A_file_that_is_no_script_is_refused_in_a_short_printable_line(string kind)
    {
        using var tmp = new TempFolder();
        // The device path goes through as it stands. Reading it never reaches an end or a line
        // break, so Load has to stop by itself.
        string path = kind switch
        {
            "a ten megabyte line" => tmp.Write("long.txt", "0 down 1 1\n1 move " + new string('9', 10 * 1024 * 1024) + " 1\n"),
            "random bytes" => WriteBytes(tmp["noise.bin"], 4096),
            _ => kind,
        };

        var e = Assert.Throws<FormatException>(() => InputScript.Load(path));

        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
        // U+FFFD is what decoding puts in place of invalid bytes, so the noise must not reach the
        // message even in that form.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\uFFFD');
        Assert.Contains("line ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quote_escapes_what_a_terminal_would_act_on()
    {
        Assert.Equal("\"a\\u001b[2Jb\\\"c\\u0000\"", InputScript.Quote("a\u001b[2Jb\"c\0"));
        // The cut is marked by three dots inside the closing quote.
        Assert.Equal("\"" + new string('x', InputScript.QuoteLength) + "...\"", InputScript.Quote(new string('x', 500)));
    }

    private static string WriteBytes(string path, int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same noise on each run.
        new System.Random(14).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
