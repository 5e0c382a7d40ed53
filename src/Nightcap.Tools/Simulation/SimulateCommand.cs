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
/// <c>Nightcap.Tools simulate [--minutes M] [--seed S] [--save-dir DIR] [--out DIR] [--window]</c>: the
/// autoplayer plays from a fresh save (in a temporary folder unless --save-dir is given) until everything is
/// bought or M game minutes have passed, headless unless --window, checking the game's rules after every frame.
/// Exit codes: 0 played through; 1 could not start; 2 a usage mistake; 3 a rule was broken.
/// </summary>
public static class SimulateCommand
{
    public const int DefaultSeed = 20261224;
    public const double MostMinutes = 90;
    public const int InvariantBroken = 3;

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
                r.AddError($"--seed takes a whole number, not '{s}'");
                return 0;
            },
        };
        var saveDir = new Option<string?>("--save-dir") { Description = "Play on the save in DIR (created when missing) [default: a fresh save in a temporary folder]", HelpName = "DIR" };
        var outDir = new Option<string?>("--out") { Description = "Write report.json and the charts (PNG) into DIR (created when missing)", HelpName = "DIR" };
        var window = new Option<bool>("--window") { Description = "Play in a window, in real time, so that the play can be watched" };
        var cmd = new Command("simulate", "Let the autoplayer play the whole game, check its rules every frame and report the course of play")
        {
            minutes, seed, saveDir, outDir, window,
        };
        cmd.SetAction(parse => Run(new SimulateOptions
        {
            Minutes = parse.GetValue(minutes),
            Seed = parse.GetValue(seed),
            SaveDirectory = parse.GetValue(saveDir),
            OutDirectory = parse.GetValue(outDir),
            Window = parse.GetValue(window),
        }, output, error));
        return cmd;
    }

    /// <summary>Plays the course the options ask for, prints its report and writes the files; returns the exit code.</summary>
    public static int Run(SimulateOptions options, TextWriter output, TextWriter error, Action<Simulation>? afterStep = null)
    {
        if (options.Window && !RaylibFrontEnd.HasDisplay())
        {
            error.WriteLine(GameLauncher.NoDisplayMessage);
            return 1;
        }
        string folder;
        bool temporary = options.SaveDirectory == null;
        try
        {
            folder = temporary ? Directory.CreateTempSubdirectory("nightcap-simulate-").FullName : Path.GetFullPath(options.SaveDirectory!);
            Directory.CreateDirectory(folder);
            if (options.OutDirectory != null) Directory.CreateDirectory(options.OutDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine("simulate: " + e.Message);
            return 1;
        }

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
                var sim = Simulation.Create(store, options.Seed, log, dataDirectory: folder);
                sim.AfterStep = afterStep;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"simulate: seed {options.Seed}, save {(temporary ? "in a temporary folder" : folder)}, {(options.Window ? "in a window" : "headless")}"));
                SimulationResult result;
                using (var frontEnd = options.Window ? new RaylibFrontEnd(540, 960, "Nightcap simulate", hidden: options.HiddenWindow) : null)
                    result = sim.Run(options.Minutes ?? MostMinutes, untilEverything: options.Minutes == null, frontEnd, output);
                output.Write(SimulationReport.ToText(result, options.Seed));
                if (options.OutDirectory is { } outDir)
                {
                    SimulationReport.WriteJson(result, options.Seed, Path.Combine(outDir, SimulationReport.FileName));
                    ReportCharts.Write(result, outDir);
                    output.WriteLine("report and charts written to " + Path.GetFullPath(outDir));
                }
                if (result.Breach is { } breach)
                {
                    error.WriteLine("simulate: " + breach);
                    return InvariantBroken;
                }
                return 0;
            }
        }
        finally
        {
            if (temporary) TryDelete(folder);
        }
    }

    private static double? ParseMinutes(ArgumentResult r)
    {
        string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= 600) return v;
        r.AddError($"--minutes takes a number of game minutes above 0 and at most 600, not '{s}'");
        return null;
    }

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
