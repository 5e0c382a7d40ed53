/*
 * Builds the "bench" command and gathers its measurements into one report. The command's action
 * reads the options, has either the full run or the liquid-only run fill a BenchReport, prints it
 * as a table and, if asked, writes it as JSON. The full run goes from headless logic and crowd
 * sizes to the window parts, then the liquid, the save store and peak memory. Progress lines go to
 * the error writer, which keeps the output writer for the table alone. A figure's verdict is true,
 * false, or null where there is no target or no measurement.
 */
using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;
using Nightcap.Desktop.Window;

namespace Nightcap.Tools.Bench;

/// <summary>
/// <c>Nightcap.Tools bench [--seconds S] [--out FILE] [--no-window] [--fluid-only] [--fluid-particles N]</c>: plays the full bar headless and in the window, steps the liquid, and
/// prints what a frame costs against the game's targets. The figures are reports, never pass/fail checks of a build.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// The targets hold the unit their name ends in, and a figure must be converted to it before
    /// the comparison. The target texts in the report, such as "&lt;= 30 us", are typed separately,
    /// so a changed number has to be changed there as well.
    /// </summary>
    public const double LogicTargetMicros = 30;
    public const double LogicP99TargetMicros = 500;
    public const double RenderTargetMillis = 8.3;
    public const double RenderRatioTarget = 2;
    public const double PourTargetMillis = 12;
    public const double OverFramesTargetPercent = 1;
    public const double CrowdFlatTargetPercent = 30;
    public const double FirstFrameTargetMillis = 400;
    public const double WindowMemoryTargetMegabytes = 150;

    /// <summary>
    /// Only builds the command; nothing is measured until the action runs. Both writers are
    /// captured by the action and stay the caller's to close.
    /// </summary>
    public static Command Create(TextWriter output, TextWriter error)
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds of play to measure in each part",
            HelpName = "S",
            DefaultValueFactory = _ => 10,
            CustomParser = r =>
            {
                // The invariant culture makes "2.5" read the same on every machine. The range
                // check also turns away 0, negative numbers, NaN and infinity, all of which the
                // float style could otherwise let through.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 3600) return v;
                r.AddError($"--seconds must be a number of seconds in (0, 3600], not '{text}'");
                // The added error is what rejects the input; this 0 only satisfies the parser's
                // return type.
                return 0;
            },
        };
        var outFile = new Option<string?>("--out") { Description = "Also write the figures to FILE as JSON", HelpName = "FILE" };
        var noWindow = new Option<bool>("--no-window") { Description = "Measure only what needs no window (game logic, memory, the store)" };
        var fluidOnly = new Option<bool>("--fluid-only") { Description = "Measure only the liquid of the mixing game" };
        var fluidParticles = new Option<int?>("--fluid-particles")
        {
            Description = "Measure the liquid at N particles only, instead of at 1000, 3000 and 10000 (a quick check)",
            HelpName = "N",
            CustomParser = r =>
            {
                // Whole numbers only, without separators: "3000" is taken, while "3,000" and "3e3"
                // are refused. As above, the error does the rejecting and the null is a filler.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= 100_000) return v;
                r.AddError($"--fluid-particles must be a whole number in [1, 100000], not '{text}'");
                return null;
            },
        };
        // Separate from --seconds, so a short bench such as --seconds 1 still holds the paced
        // window for 60 s unless this is lowered too.
        var steadySeconds = new Option<double>("--steady-seconds")
        {
            Description = "Seconds the paced full-bar window is held at 60 frames a second",
            HelpName = "S",
            DefaultValueFactory = _ => 60,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 3600) return v;
                r.AddError($"--steady-seconds must be a number of seconds in (0, 3600], not '{text}'");
                return 0;
            },
        };
        var shipped = new Option<string?>("--shipped-build")
        {
            Description = "The published game (its executable) to time the start of beside this build, e.g. from dotnet publish -c Release",
            HelpName = "FILE",
        };
        // An option has to be listed here to be recognised on the command line; creating it above
        // is not enough.
        var cmd = new Command("bench", "Measure what a frame costs, headless and in the window, against the game's targets")
        {
            seconds, outFile, noWindow, fluidOnly, fluidParticles, steadySeconds, shipped,
        };
        cmd.SetAction(parse =>
        {
            // The pattern matches only when a number was given. With --fluid-particles 500 the
            // list is just 500; without the option the value is null and the standard counts are
            // used.
            var counts = parse.GetValue(fluidParticles) is int only ? new[] { only } : FluidFigures.Counts;
            // The liquid-only run takes just the seconds and the counts, so --no-window,
            // --steady-seconds and --shipped-build have no effect beside --fluid-only.
            var report = parse.GetValue(fluidOnly)
                ? RunFluid(parse.GetValue(seconds), counts, error)
                : Run(parse.GetValue(seconds), parse.GetValue(noWindow), 540, 960, error, counts, parse.GetValue(steadySeconds), parse.GetValue(shipped));
            // The table is printed before the file is written, so the figures are still on screen
            // if writing the JSON fails.
            output.Write(report.ToTable());
            var path = parse.GetValue(outFile);
            if (path != null) report.WriteJson(path);
            // A missed target does not change the exit code, which keeps the bench usable on slow
            // machines.
            return 0;
        });
        return cmd;
    }

    /// <summary>
    /// Runs the parts one after another and returns the filled report without printing it. A null
    /// fluidCounts means the standard counts, and a null shippedBuild is handed on to the start-up
    /// measurement.
    /// </summary>
    public static BenchReport Run(double seconds, bool noWindow, int width, int height, TextWriter log, IReadOnlyList<int>? fluidCounts = null,
        double steadySeconds = 60, string? shippedBuild = null)
    {
        var report = new BenchReport();
        report.Context["machine"] = Machine();
        report.Context["load"] = Load();
        report.Context["scenario"] = $"full bar, {width}x{height}, seed {BenchScenario.Seed}, fixed frame 1/60 s, {seconds.ToString(CultureInfo.InvariantCulture)} s measured after {BenchScenario.WarmUpFrames / 60} s of play";

        log.WriteLine("bench: game logic, headless (after the JIT has settled) ...");
        // Twice the measured time, held between 1 and 15 s: 0.2 s gives 1, 5 s gives 10, and the
        // default 10 s gives 15 rather than 20.
        double jitSeconds = Math.Clamp(seconds * 2, 1, 15);
        var headless = HeadlessMeasurement.Run(width, height, seconds, jitSeconds);
        // These two values describe the latest warm-up, so they are read straight after the
        // headless run, before a later part could replace them.
        report.Context["JIT warm-up"] = $"{JitWarmUp.LastSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s of play " +
            (JitWarmUp.LastQuiet ? "until no method was compiled for 1 s" : "(cut off before the compiler went quiet)");
        report.Context["customers in play"] = headless.CustomersInPlay.ToString(CultureInfo.InvariantCulture);
        report.Add(new BenchFigure("logic_median_us", "game logic per frame, median", headless.LogicMicros.Median, "us", "<= 30 us", headless.LogicMicros.Median <= LogicTargetMicros,
            "repeats: " + headless.LogicMedianRepeats.Note()));
        report.Add(new BenchFigure("logic_p99_us", "game logic per frame, p99", headless.LogicMicros.P99, "us", "<= 500 us", headless.LogicMicros.P99 <= LogicP99TargetMicros));
        report.Add(new BenchFigure("headless_realtime_multiple", "headless speed, x real time", headless.RealTimeMultiple, "x", "", null));
        // Steady frames allocate nothing; the few that do are events (a box dropped, a guest let in, a routine started).
        report.Add(new BenchFigure("alloc_frames_percent", "frames that allocate at all", headless.AllocatingFramesShare * 100, "%", "none in steady play", headless.AllocatingFramesShare <= 0.02,
            "events only"));
        report.Add(new BenchFigure("alloc_bytes_per_frame", "managed bytes per frame, events included", headless.BytesPerFrame, "B", "", null));
        // Passes only at exactly zero: a single collection during the measured play fails it.
        report.Add(new BenchFigure("gc_per_minute", "GC collections per minute of play", headless.CollectionsPerMinute, "/min", "0", headless.CollectionsPerMinute == 0));

        log.WriteLine("bench: game logic as the crowd grows (sizes shuffled, repeated) ...");
        AddCrowd(report, CrowdMeasurement.Run(width, height, seconds));

        // With --no-window the display is not even probed.
        bool window = !noWindow && RaylibFrontEnd.HasDisplay();
        if (window)
        {
            log.WriteLine("bench: drawn frames in the window, and what each pass costs ...");
            var w = WindowMeasurement.Run(width, height, seconds);
            report.Context["renderers in the full bar"] = w.Renderers.ToString(CultureInfo.InvariantCulture);
            report.Context["full bar's 3D part"] = $"{w.DrawCalls} draw calls, {w.Vertices} vertices";
            // Medians are compared so that a few slow frames don't sway the ratio: 9 ms against 4
            // ms gives 2.25 and misses the target of 2.
            double ratio = w.FullBarMillis.Median / w.EmptyMillis.Median;
            report.Add(new BenchFigure("render_median_ms", "drawn frame, full bar, median", w.FullBarMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("render_p99_ms", "drawn frame, full bar, p99", w.FullBarMillis.P99, "ms", "<= 8.3 ms", w.FullBarMillis.P99 <= RenderTargetMillis));
            report.Add(new BenchFigure("empty_median_ms", "drawn frame, empty window, median", w.EmptyMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("empty_p99_ms", "drawn frame, empty window, p99", w.EmptyMillis.P99, "ms", "", null));
            report.Add(new BenchFigure("render_ratio", "full bar / empty window (median)", ratio, "x", "<= 2 x", ratio <= RenderRatioTarget));
            for (int i = 0; i < PassCostMeasurement.Passes.Length; i++)
            {
                // Names and costs are paired by index, so PassCosts must follow the order of
                // Passes and be at least as long.
                var (_, key, label) = PassCostMeasurement.Passes[i];
                var cost = w.PassCosts[i];
                report.Add(new BenchFigure($"pass_{key}_ms", $"pass: {label}", cost.Median, "ms", "", null, cost.Note("0.00")));
            }

            log.WriteLine($"bench: a paced full-bar window for {steadySeconds.ToString(CultureInfo.InvariantCulture)} s ...");
            var steady = SteadyWindowMeasurement.Run(width, height, steadySeconds);
            // OverShare is a fraction, hence the factor of 100: 18 late frames out of 3600 are
            // 0.005, shown as 0.5 % and within the target.
            report.Add(new BenchFigure("steady_over_frame_percent", $"paced window, frames over 16.7 ms ({steady.Frames} frames)", steady.OverShare * 100, "%", "<= 1 %",
                steady.OverShare * 100 <= OverFramesTargetPercent, $"work p99 {steady.WorkMillis.P99.ToString("0.0", CultureInfo.InvariantCulture)} ms, longest {steady.LongestMillis.ToString("0.0", CultureInfo.InvariantCulture)} ms"));

            log.WriteLine("bench: drawn frames while cocktails are poured ...");
            var pour = PourFrameMeasurement.Run(width, height, seconds);
            report.Context["drops alive at most while pouring"] = pour.MostDrops.ToString(CultureInfo.InvariantCulture);
            report.Add(new BenchFigure("pour_frame_median_ms", "whole frame while pouring, median", pour.FrameMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("pour_frame_p99_ms", "whole frame while pouring, p99", pour.FrameMillis.P99, "ms", "<= 12 ms", pour.FrameMillis.P99 <= PourTargetMillis));
            report.Add(new BenchFigure("pour_frame_drops_median_ms", "the same, liquid as drops, median", pour.DropsFrameMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("pour_frame_drops_p99_ms", "the same, liquid as drops, p99", pour.DropsFrameMillis.P99, "ms", "", null));
            // A difference of two medians, for example 7.5 - 6.0 = 1.5 ms. It can dip below zero
            // when noise outweighs the surface's cost, so it carries no target.
            report.Add(new BenchFigure("pour_surface_cost_ms", "liquid surface's cost (median, surface - drops)",
                pour.FrameMillis.Median - pour.DropsFrameMillis.Median, "ms", "", null));

            log.WriteLine("bench: first frame of a launch, this build and the shipped one ...");
            // Both starts are reported, but only the shipped build is held to the target.
            var (own, ship) = StartupMeasurement.Run(shippedBuild, width, height);
            AddStart(report, "first_frame_warm_ms", "start to first frame, this build", own, target: false);
            AddStart(report, "first_frame_shipped_ms", "start to first frame, shipped build", ship, target: true);

            log.WriteLine("bench: the game's own memory playing the full bar ...");
            var (mb, memError) = WindowMemoryMeasurement.Run(width, height, 1800);
            // When no memory figure comes back, mb is null: the verdict stays null instead of
            // false, and memError becomes the note.
            report.Add(new BenchFigure("window_peak_rss_mb", "peak memory, full-bar window", mb, "MB", "<= 150 MB", mb is double m ? m <= WindowMemoryTargetMegabytes : null, memError));
        }
        else
        {
            string why = noWindow ? "--no-window" : "no display";
            // Stands in for the window figures that have a target, under the same keys, with a
            // null value and the reason as note. A new window figure with a target needs a row
            // here too, or it vanishes from reports made without a window.
            foreach (var (key, label, target) in new[]
                     {
                         ("render_p99_ms", "drawn frame, full bar, p99", "<= 8.3 ms"),
                         ("render_ratio", "full bar / empty window (median)", "<= 2 x"),
                         ("steady_over_frame_percent", "paced window, frames over 16.7 ms", "<= 1 %"),
                         ("pour_frame_p99_ms", "whole frame while pouring, p99", "<= 12 ms"),
                         ("first_frame_shipped_ms", "start to first frame, shipped build", "<= 400 ms"),
                         ("window_peak_rss_mb", "peak memory, full-bar window", "<= 150 MB"),
                     })
                report.Add(new BenchFigure(key, label, null, "", target, null, "not measured: " + why));
        }

        FluidFigures.AddTo(report, seconds, fluidCounts ?? FluidFigures.Counts, log);

        log.WriteLine("bench: save store writes ...");
        var store = StoreMeasurement.Run();
        report.Add(new BenchFigure("store_write_median_us", "store write, median", store.Median, "us", "", null));
        report.Add(new BenchFigure("store_write_p99_us", "store write, p99", store.P99, "us", "", null));
        // Read last, because a peak read earlier would miss whatever the later parts add.
        report.Add(new BenchFigure("peak_rss_mb", "peak resident memory", PeakMemory.Megabytes(), "MB", "", null));
        return report;
    }

    /// <summary>
    /// The short run for work on the liquid. It shares the liquid figures and the "peak_rss_mb" key
    /// with the full run but records only the machine as context.
    /// </summary>
    public static BenchReport RunFluid(double seconds, IReadOnlyList<int> counts, TextWriter log)
    {
        var report = new BenchReport();
        report.Context["machine"] = Machine();
        FluidFigures.AddTo(report, seconds, counts, log);
        report.Add(new BenchFigure("peak_rss_mb", "peak resident memory", PeakMemory.Megabytes(), "MB", "", null));
        return report;
    }

    /// <summary>Per-customer logic at each crowd size, and how far the flattest description of it is from flat.</summary>
    private static void AddCrowd(BenchReport report, IReadOnlyList<(int customers, RepeatSpread micros)> crowd)
    {
        // Dividing by the crowd size makes the sizes comparable: 120 us for 30 customers is 4 us
        // each. A crowd size must not be zero.
        var perCustomer = crowd.Select(c => c.micros.Median / c.customers).ToList();
        // Flat within ±30 %: every size's cost per customer within 30 % of the middle one of them.
        double middle = RepeatSpread.Of(perCustomer).Median;
        string target = $"within 30 % of {middle.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} us";
        for (int k = 0; k < crowd.Count; k++)
        {
            var (customers, micros) = crowd[k];
            report.Add(new BenchFigure($"crowd_{customers}_logic_median_us", $"game logic, {customers} customers, median", micros.Median, "us", "", null, micros.Note()));
            // Being cheaper than the middle counts as much as being dearer. With a middle of 4 us,
            // 5 us is 25 % off and passes, while 5.5 us is 37.5 % off and fails.
            report.Add(new BenchFigure($"crowd_{customers}_us_per_customer", $"game logic, {customers} customers, per customer", perCustomer[k], "us",
                target, Math.Abs(perCustomer[k] / middle - 1) * 100 <= CrowdFlatTargetPercent));
        }
        // A single size is its own middle, so its spread would be a meaningless 0.
        if (perCustomer.Count < 2) return;
        double worst = perCustomer.Max(v => Math.Abs(v / middle - 1)) * 100;
        // The label takes the first and last entries as its range, so it reads correctly only if
        // the crowd list is in order of size.
        report.Add(new BenchFigure("crowd_per_customer_spread_percent", $"per customer, farthest from the middle ({crowd[0].customers} to {crowd[^1].customers})", worst, "%",
            "<= 30 %", worst <= CrowdFlatTargetPercent));
    }

    /// <summary>
    /// Adds one start-up figure, with or without a verdict, and copes with a start that could not
    /// be timed.
    /// </summary>
    private static void AddStart(BenchReport report, string key, string label, StartupMeasurement.Result result, bool target)
    {
        string kind = result.ReadyToRun ? "ReadyToRun" : "JIT only";
        // An error takes the note's place even if timings exist; with neither, the note is null.
        string? note = result.Error ?? (result.Millis is RepeatSpread r ? $"{kind}, median of {r.Note("0")}" : null);
        double? value = result.Millis?.Median;
        // As a target figure, 380 ms gives true, 420 ms false and a missing value null, so a
        // failed measurement isn't mistaken for a slow start.
        report.Add(new BenchFigure(key, label, value, "ms", target ? "<= 400 ms" : "", target && value is double v ? v <= FirstFrameTargetMillis : null, note));
    }

    /// <summary>The machine's load averages when the bench started: figures on a busy machine read slower.</summary>
    private static string Load()
    {
        try
        {
            // The first three fields of this Linux file are the averages over 1, 5 and 15 minutes.
            // Where the file does not exist, the read throws an IOException and the load is
            // reported as unknown.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} (1, 5, 15 min) on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Describes the hardware and runtime, since figures from different machines can't be compared
    /// directly.
    /// </summary>
    private static string Machine()
    {
        string cpu = "unknown cpu";
        try
        {
            // The model name is repeated for each logical processor, so the first match is enough
            // and ends the lazy read. The text after the colon is kept. With no such line or no
            // such file, "unknown cpu" stands.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (IOException) { }
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}";
    }
}
