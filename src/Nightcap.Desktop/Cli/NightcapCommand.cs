/*
 * Turns the argument list into a checked run and hands it to a callback that plays the game.
 * Invoke builds the root command and parses the arguments; the option parsers check each value
 * given, touching the file system where needed, and record mistakes as parse errors. Only an
 * error-free parse goes on to an action, which is the play action unless help or version was asked
 * for. The play action fills in what was left out and returns the callback's exit code. The
 * options are created afresh by each Create call, so values must be read through the same option
 * objects that went into that command.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Scripting;

namespace Nightcap.Desktop.Cli;

/// <summary>
/// The command line: <c>Nightcap.Desktop [options]</c> plays the game. Every value is checked while parsing, so a
/// mistake is reported (exit code 2, with the usage) before the save folder is touched.
/// </summary>
public static class NightcapCommand
{
    public const int UsageError = 2;

    // An argument is only ever itself: "@saves" is a folder named so, never a file of more arguments to read.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses <paramref name="args"/> and runs what they ask for; <paramref name="play"/> runs the game.</summary>
    public static int Invoke(string[] args, TextWriter output, TextWriter error, Func<RunOptions, int> play)
    {
        var root = Create(play);
        // The custom parsers run in this step, so a malformed number, an unreadable script or an
        // unwritable output path is already in Errors before any action starts.
        var result = root.Parse(args, Parsing);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            error.Write(Usage(root));
            return UsageError;
        }
        // For a normal run this is whatever the play callback returned, passed through unchanged.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The root command with its options; its action builds <see cref="RunOptions"/> and calls <paramref name="play"/>.</summary>
    public static RootCommand Create(Func<RunOptions, int> play)
    {
        var saveDir = new Option<string>("--save-dir")
        {
            Description = "Folder for the save, the logs and screenshots [default: $XDG_DATA_HOME/nightcap or ~/.local/share/nightcap]",
            HelpName = "DIR",
            CustomParser = ParseSaveDir,
        };
        // Nullable, so that a seed left out (null, replaced by a fresh one) differs from --seed 0,
        // which is kept as 0.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random numbers [default: a fresh one each launch]",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, "--seed", int.MinValue, int.MaxValue),
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no picture, no real input)" };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after N frames [default: run until the window closes]",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, "--frames", 1, int.MaxValue),
        };
        var fixedDt = new Option<float?>("--fixed-dt")
        {
            Description = "Every frame lasts S seconds, 0 < S <= 1; runs then repeat exactly [default: 1/60 headless, the real frame time in a window]",
            HelpName = "S",
            CustomParser = ParseDeltaTime,
        };
        // ParseNumber gives null only after recording an error, so the fallback in the parser
        // merely satisfies the non-nullable type; Invoke stops at the error and never plays with
        // it. The factory supplies the size when the option is absent.
        var width = new Option<int>("--width")
        {
            Description = "Picture width in pixels",
            HelpName = "W",
            DefaultValueFactory = _ => RunOptions.DefaultWidth,
            CustomParser = r => ParseNumber(r, "--width", 1, MaxSize) ?? RunOptions.DefaultWidth,
        };
        var height = new Option<int>("--height")
        {
            Description = "Picture height in pixels",
            HelpName = "H",
            DefaultValueFactory = _ => RunOptions.DefaultHeight,
            CustomParser = r => ParseNumber(r, "--height", 1, MaxSize) ?? RunOptions.DefaultHeight,
        };
        var input = new Option<InputScript?>("--input")
        {
            Description = "Play the input events in FILE (lines '<frame> down|move|up <x> <y>' or '<frame> key|keydown|keyup <NAME>')",
            HelpName = "FILE",
            CustomParser = ParseInputScript,
        };
        var dump = new Option<string?>("--dump")
        {
            Description = "At the end, write the game's state to FILE as JSON",
            HelpName = "FILE",
            CustomParser = r => ParseOutputFile(r, "--dump"),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "At the end, save the last frame to FILE as PNG (needs a window)",
            HelpName = "FILE",
            CustomParser = r => ParseOutputFile(r, "--screenshot"),
        };

        var root = new RootCommand("Nightcap: run a bar and night club, from the first counter to the dance floor.")
        {
            saveDir, seed, headless, frames, fixedDt, width, height, input, dump, screenshot,
        };
        // Values are looked up by option object, not by name, which is why the lambda captures the
        // locals above.
        root.SetAction(parse =>
        {
            bool isHeadless = parse.GetValue(headless);
            // The frame time depends on two options: --headless alone gives 1/60 s, --headless
            // --fixed-dt 0.05 gives 0.05, and a windowed run without --fixed-dt stays null.
            // Relative save folders are resolved here against the current directory.
            var options = new RunOptions
            {
                SaveDirectory = Path.GetFullPath(parse.GetValue(saveDir) ?? SaveFolder.Default()),
                Seed = parse.GetValue(seed) ?? FreshSeed(),
                Headless = isHeadless,
                Frames = parse.GetValue(frames),
                FixedDeltaTime = parse.GetValue(fixedDt) ?? (isHeadless ? 1f / 60f : null),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Input = parse.GetValue(input),
                DumpPath = parse.GetValue(dump),
                ScreenshotPath = parse.GetValue(screenshot),
            };
            return play(options);
        });
        // The built-in --version names the process's entry assembly (a test host, under tests); the game's own is meant.
        foreach (var option in root.Options)
            if (option is VersionOption version)
                version.Action = new PrintVersion();
        return root;
    }

    /// <summary>The help text of the root command, as --help prints it.</summary>
    public static string Usage(RootCommand root)
    {
        // Runs --help on the given command and captures what it prints, so the usage shown after
        // an error cannot drift from the real help. The help action replaces the play action, so
        // no game starts.
        var text = new StringWriter();
        root.Parse(HelpArguments, Parsing).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    /// <summary>
    /// Largest width or height accepted, in pixels.
    /// </summary>
    private const int MaxSize = 8192;

    private static readonly string[] HelpArguments = { "--help" };

    /// <summary>
    /// Keeps the low 31 bits of the clock's ticks, so the cast cannot overflow and a fresh seed is
    /// never negative, although --seed itself accepts negative numbers.
    /// </summary>
    private static int FreshSeed() => (int)(DateTime.UtcNow.Ticks & int.MaxValue);

    /// <summary>
    /// Falls back to empty text, so callers need no separate check for a missing token.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Returns null exactly when it has recorded an error. Both limits are inclusive.
    /// </summary>
    private static int? ParseNumber(ArgumentResult r, string name, int min, int max)
    {
        string s = Token(r);
        // Only digits and a leading sign pass, whatever the system's locale: "-5" parses, while
        // "1,000" and " 5" do not.
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        {
            // With --frames 0 the number parses but falls below min, and the message names the
            // range 1 to 2147483647. The seed spans all of int, so its message gives no range.
            r.AddError(min == 1
                ? $"{name} takes a whole number from 1 to {max}, not '{s}'"
                : $"{name} takes a whole number, not '{s}'");
            return null;
        }
        return v;
    }

    private static float? ParseDeltaTime(ArgumentResult r)
    {
        string s = Token(r);
        // The range test is negated as a whole because "NaN" parses as a float and fails every
        // comparison; written as v <= 0 || v > 1 it would slip through.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v > 0f && v <= 1f))
        {
            r.AddError($"--fixed-dt takes seconds above 0 and at most 1 (for example 0.0166667), not '{s}'");
            return null;
        }
        return v;
    }

    /// <summary>
    /// A folder that does not exist yet is accepted, since starting the run creates it.
    /// </summary>
    private static string? ParseSaveDir(ArgumentResult r)
    {
        string s = Token(r);
        if (s.Length == 0)
        {
            r.AddError("--save-dir takes a folder name");
            return null;
        }
        if (File.Exists(s))
        {
            r.AddError($"--save-dir {s} is a file, not a folder");
            return null;
        }
        return s;
    }

    /// <summary>
    /// Loads the whole script while parsing, so the option's value is the script itself and the run
    /// need not open the file again.
    /// </summary>
    private static InputScript? ParseInputScript(ArgumentResult r)
    {
        string path = Token(r);
        try
        {
            return InputScript.Load(path);
        }
        catch (FormatException e)
        {
            r.AddError("--input " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            r.AddError($"--input cannot read {path}: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Returns the absolute path. Missing parent folders are reported, not created: out/end.json
    /// needs out to exist.
    /// </summary>
    private static string? ParseOutputFile(ArgumentResult r, string name)
    {
        string s = Token(r);
        string full;
        try
        {
            full = Path.GetFullPath(s);
        }
        catch (ArgumentException)
        {
            r.AddError($"{name} takes a file name, not '{s}'");
            return null;
        }
        if (s.Length == 0 || Directory.Exists(full))
        {
            r.AddError($"{name} takes a file name, not '{s}'");
            return null;
        }
        // Null when the path is a root, which has no parent to check.
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            r.AddError($"{name} {s}: the folder {folder} does not exist");
            return null;
        }
        // Found now, not after the whole run has played.
        if (CannotWrite(full) is { } why)
        {
            r.AddError($"{name} {s} cannot be written: {why}");
            return null;
        }
        return full;
    }

    /// <summary>
    /// Why <paramref name="file"/> cannot be written, or null when it can. Tried for real, as only the file system
    /// knows (a read-only mount, a full disk's folder, /proc): an existing file is opened for writing without being
    /// changed, a new one is created and removed again.
    /// </summary>
    private static string? CannotWrite(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                // FileMode.Open keeps the contents, where Create would empty the file. Sharing
                // read and write lets the test succeed beside another program that has the file
                // open and shares it.
                using var existing = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return null;
            }
            // CreateNew fails if the file has appeared since the check above, so the delete below
            // is reached only for a file made here. The empty block closes the handle first, as an
            // open one sharing nothing would block the delete on Windows.
            using (new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Flattened so that the reason fits in a one-line error.
            return e.Message.ReplaceLineEndings(" ");
        }
    }
}
