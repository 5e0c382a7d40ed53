/*
 * Defines the simulate command and plays a single course in this process. Create declares the
 * options, whose parsers refuse bad values before anything runs, and its action sends a --seeds
 * request to SeedSweep and the rest to Run. Run prepares the folder, takes the save's lock, opens
 * the log file and then the store, plays, reports, and turns the result into an exit code.
 * SeedSweep starts this same command in child processes and reads their exit codes and report
 * files, so a change to either must be matched there.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// <c>Nightcap.Tools simulate [--minutes M] [--seed S] [--seeds A..B] [--profile P] [--require-everything]
/// [--save-dir DIR] [--out DIR] [--no-charts] [--window]</c>: the autoplayer plays from a fresh save (in a temporary
/// folder unless --save-dir is given) until everything is bought or M game minutes have passed, headless unless
/// --window, checking the game's rules after every frame. --seeds plays a sweep instead, one process a course, for
/// the bot and the person profiles, and reports the spread of the time to everything.
/// Exit codes: 0 played through; 1 could not start; 2 a usage mistake; 3 a rule was broken; 4 not everything was
/// bought though --require-everything asked for it.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// A fixed default, so that two runs without --seed start from the same seed.
    /// </summary>
    public const int DefaultSeed = 20261224;
    /// <summary>
    /// The limit when --minutes is left out; a given --minutes may go beyond it, up to 600.
    /// </summary>
    public const double MostMinutes = 90;
    /// <summary>
    /// SeedSweep compares the exit codes of its children with this value and the next, so both must
    /// stay distinct from 0, 1 and 2.
    /// </summary>
    public const int InvariantBroken = 3;
    public const int NotEverythingBought = 4;

    public static Command Create(TextWriter output, TextWriter error)
    {
        var minutes = new Option<double?>("--minutes")
        {
            Description = $"Game minutes to play at most [default: until everything is bought, at most {MostMinutes}]",
            HelpName = "M",
            CustomParser = ParseMinutes,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers",
            HelpName = "S",
            DefaultValueFactory = _ => DefaultSeed,
            CustomParser = r =>
            {
                string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
                // The error makes the parse fail, so the action does not run and the 0 returned
                // below is never played as a seed. The parsers of --profile, --seeds and --minutes
                // use the same pattern.
                r.AddError($"--seed takes a whole number, not '{s}'");
                return 0;
            },
        };
        var saveDir = new Option<string?>("--save-dir") { Description = "Play on the save in DIR (created when missing) [default: a fresh save in a temporary folder]", HelpName = "DIR" };
        var outDir = new Option<string?>("--out") { Description = "Write report.json and the charts (PNG) into DIR (created when missing)", HelpName = "DIR" };
        var window = new Option<bool>("--window") { Description = "Play in a window, in real time, so that the play can be watched" };
        var requireEverything = new Option<bool>("--require-everything") { Description = $"Exit with {NotEverythingBought} when not everything is bought by the end" };
        var noCharts = new Option<bool>("--no-charts") { Description = "Write report.json only, no charts" };
        var profile = new Option<PlayStyle>("--profile")
        {
            Description = "How the hands play: " + string.Join(", ", PlayStyle.All.Select(s => s.Describe())) + " [default: bot]",
            HelpName = "P",
            DefaultValueFactory = _ => PlayStyle.Bot,
            CustomParser = r =>
            {
                string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (PlayStyle.Named(s) is { } style) return style;
                r.AddError($"--profile takes one of {string.Join(", ", PlayStyle.All.Select(p => p.Name))}, not '{s}'");
                return PlayStyle.Bot;
            },
        };
        var seeds = new Option<(int, int)?>("--seeds")
        {
            Description = "Play a sweep over the seeds A to B (both included) with every profile, in parallel, and report the spread",
            HelpName = "A..B",
            CustomParser = r =>
            {
                string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Null is the value for no --seeds at all, and the action tests for it to choose
                // between one course and a sweep.
                if (SeedRange.TryParse(s, out var range)) return range;
                r.AddError($"--seeds takes a range of whole numbers A..B with A <= B and at most {SeedRange.MostSeeds} seeds, not '{s}'");
                return null;
            },
        };
        var cmd = new Command("simulate", "Let the autoplayer play the whole game, check its rules every frame and report the course of play")
        {
            minutes, seed, seeds, profile, requireEverything, saveDir, outDir, noCharts, window,
        };
        cmd.SetAction(parse =>
        {
            var options = new SimulateOptions
            {
                Minutes = parse.GetValue(minutes),
                Seed = parse.GetValue(seed),
                Seeds = parse.GetValue(seeds),
                Style = parse.GetValue(profile) ?? PlayStyle.Bot,
                RequireEverything = parse.GetValue(requireEverything),
                SaveDirectory = parse.GetValue(saveDir),
                OutDirectory = parse.GetValue(outDir),
                NoCharts = parse.GetValue(noCharts),
                Window = parse.GetValue(window),
            };
            if (options.Seeds == null) return Run(options, output, error);
            // A sweep plays fresh saves headless with every profile: a window, a save or one profile has no place in it.
            if (options.Window || options.SaveDirectory != null || parse.GetResult(profile) is { Implicit: false })
            {
                // Implicit is false when --profile was typed, so its default value gets past the
                // test while even an explicit --profile bot is refused.
                error.WriteLine("simulate: --seeds plays every profile on fresh saves, headless; it takes no --window, --save-dir or --profile");
                return Desktop.Cli.NightcapCommand.UsageError;
            }
            return SeedSweep.Run(options, output, error);
        });
        return cmd;
    }

    /// <summary>Plays the course the options ask for, prints its report and writes the files; returns the exit code.</summary>
    public static int Run(SimulateOptions options, TextWriter output, TextWriter error, Action<Simulation>? afterStep = null)
    {
        // Tested first, before there is a folder that would have to be removed.
        if (options.Window && !RaylibFrontEnd.HasDisplay())
        {
            error.WriteLine(GameLauncher.NoDisplayMessage);
            return 1;
        }
        string folder;
        // Decides who owns the folder: one created here is deleted at the end, one named with
        // --save-dir is kept.
        bool temporary = options.SaveDirectory == null;
        try
        {
            folder = temporary ? Directory.CreateTempSubdirectory("nightcap-simulate-").FullName : Path.GetFullPath(options.SaveDirectory!);
            // Does nothing to a directory that exists. The output directory is created here too,
            // so that an unusable path fails now and not after a long play.
            Directory.CreateDirectory(folder);
            if (options.OutDirectory != null) Directory.CreateDirectory(options.OutDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine("simulate: " + e.Message);
            return 1;
        }

        // The usings inside this block release the store, the log file and the lock, in that
        // order, before the finally clause runs, so this process no longer holds them open when
        // the folder is deleted. The early returns pass through the same clause.
        try
        {
            SaveFolderLock folderLock;
            SqlitePrefsStore store;
            var log = new GameLog();
            try
            {
                // The same save may not be played by the game at the same time.
                folderLock = SaveFolderLock.Acquire(folder);
            }
            catch (Exception e) when (e is SaveInUseException or PrefsStoreException)
            {
                error.WriteLine("simulate: " + e.Message);
                return 1;
            }
            using var heldLock = folderLock;
            // The log file is opened once the lock is held, and before the store, so that anything
            // the store logs while opening reaches it.
            using var fileLog = new FileLogSink(Path.Combine(folder, FileLogSink.FileName), error);
            log.AddSink(fileLog);
            try
            {
                store = SqlitePrefsStore.Open(folder, TimeProvider.System, log);
            }
            catch (PrefsStoreException e)
            {
                error.WriteLine("simulate: " + e.Message);
                return 1;
            }
            using (store)
            {
                var sim = Simulation.Create(store, options.Seed, log, dataDirectory: folder, style: options.Style);
                // Must be set before Run, which plays the whole course before it returns.
                sim.AfterStep = afterStep;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate: seed {options.Seed}, save {(temporary ? "in a temporary folder" : folder)}, {(options.Window ? "in a window" : "headless")}, hands: {options.Style.Describe()}"));
                SimulationResult result;
                // A null front end means headless. Without --minutes the limit is MostMinutes and
                // untilEverything is true; with --minutes 20 the limit is 20 and untilEverything
                // is false. The front end is disposed when play ends, before the report is
                // written.
                using (var frontEnd = options.Window ? new RaylibFrontEnd(540, 960, "Nightcap simulate", hidden: options.HiddenWindow) : null)
                    result = sim.Run(options.Minutes ?? MostMinutes, untilEverything: options.Minutes == null, frontEnd, output);
                output.Write(SimulationReport.ToText(result, options.Seed));
                if (options.OutDirectory is { } outDir)
                {
                    // Written before the exit code is chosen, so that a course with a broken rule
                    // leaves its report as well; SeedSweep takes the rule's name and detail from
                    // it.
                    SimulationReport.WriteJson(result, options.Seed, Path.Combine(outDir, SimulationReport.FileName));
                    if (!options.NoCharts) ReportCharts.Write(result, outDir);
                    output.WriteLine((options.NoCharts ? "report written to " : "report and charts written to ") + Path.GetFullPath(outDir));
                }
                // Tested before the purchases, so a course that broke a rule and also left
                // something unbought returns 3, not 4.
                if (result.Breach is { } breach)
                {
                    error.WriteLine("simulate: " + breach);
                    return InvariantBroken;
                }
                // Without --require-everything an unfinished course returns 0.
                if (options.RequireEverything && result.MinutesToEverything == null)
                {
                    error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulate: not everything was bought in {result.Minutes:0.0} game minutes"));
                    return NotEverythingBought;
                }
                return 0;
            }
        }
        finally
        {
            if (temporary) TryDelete(folder);
        }
    }

    /// <summary>
    /// Takes fractions and exponents with a point as the decimal sign, whatever the system's
    /// language: 12.5 and 1e2 pass, 0 and 600.5 do not. NaN fails both comparisons and is refused
    /// with the same message.
    /// </summary>
    private static double? ParseMinutes(ArgumentResult r)
    {
        string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= 600) return v;
        r.AddError($"--minutes takes a number of game minutes above 0 and at most 600, not '{s}'");
        return null;
    }

    /// <summary>
    /// Called from a finally clause, where an exception would replace the exit code of the course.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless; the system clears it.
        }
    }
}
