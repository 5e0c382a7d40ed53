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
    public const double LogicTargetMicros = 500;
    public const double RenderTargetMillis = 16.7;
    public const double RenderRatioTarget = 2.5;
    public const double FirstFrameTargetMillis = 1000;

    public static Command Create(TextWriter output, TextWriter error)
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds of play to measure in each part",
            HelpName = "S",
            DefaultValueFactory = _ => 10,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 3600) return v;
                r.AddError($"--seconds must be a number of seconds in (0, 3600], not '{text}'");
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
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= 100_000) return v;
                r.AddError($"--fluid-particles must be a whole number in [1, 100000], not '{text}'");
                return null;
            },
        };
        var cmd = new Command("bench", "Measure what a frame costs, headless and in the window, against the game's targets") { seconds, outFile, noWindow, fluidOnly, fluidParticles };
        cmd.SetAction(parse =>
        {
            var counts = parse.GetValue(fluidParticles) is int only ? new[] { only } : FluidFigures.Counts;
            var report = parse.GetValue(fluidOnly)
                ? RunFluid(parse.GetValue(seconds), counts, error)
                : Run(parse.GetValue(seconds), parse.GetValue(noWindow), 540, 960, error, counts);
            output.Write(report.ToTable());
            var path = parse.GetValue(outFile);
            if (path != null) report.WriteJson(path);
            return 0;
        });
        return cmd;
    }

    public static BenchReport Run(double seconds, bool noWindow, int width, int height, TextWriter log, IReadOnlyList<int>? fluidCounts = null)
    {
        var report = new BenchReport();
        report.Context["machine"] = Machine();
        report.Context["scenario"] = $"full bar, {width}x{height}, seed {BenchScenario.Seed}, fixed frame 1/60 s, {seconds.ToString(CultureInfo.InvariantCulture)} s measured after {BenchScenario.WarmUpFrames / 60} s of play";

        log.WriteLine("bench: game logic, headless ...");
        var headless = HeadlessMeasurement.Run(width, height, seconds);
        report.Context["customers in play"] = headless.CustomersInPlay.ToString(CultureInfo.InvariantCulture);
        report.Add(new BenchFigure("logic_median_us", "game logic per frame, median", headless.LogicMicros.Median, "us", "<= 500 us", headless.LogicMicros.Median <= LogicTargetMicros));
        report.Add(new BenchFigure("logic_p99_us", "game logic per frame, p99", headless.LogicMicros.P99, "us", "<= 500 us", headless.LogicMicros.P99 <= LogicTargetMicros));
        report.Add(new BenchFigure("headless_realtime_multiple", "headless speed, x real time", headless.RealTimeMultiple, "x", "", null));
        // Steady frames allocate nothing; the few that do are events (a box dropped, a guest let in, a routine started).
        report.Add(new BenchFigure("alloc_frames_percent", "frames that allocate at all", headless.AllocatingFramesShare * 100, "%", "none in steady play", headless.AllocatingFramesShare <= 0.02,
            "events only"));
        report.Add(new BenchFigure("alloc_bytes_per_frame", "managed bytes per frame, events included", headless.BytesPerFrame, "B", "", null));
        report.Add(new BenchFigure("gc_per_minute", "GC collections per minute of play", headless.CollectionsPerMinute, "/min", "0", headless.CollectionsPerMinute == 0));

        log.WriteLine("bench: game logic as the crowd grows ...");
        foreach (var (customers, micros) in CrowdMeasurement.Run(width, height, seconds))
        {
            report.Add(new BenchFigure($"crowd_{customers}_logic_median_us", $"game logic, {customers} customers, median", micros.Median, "us", "", null));
            report.Add(new BenchFigure($"crowd_{customers}_us_per_customer", $"game logic, {customers} customers, per customer", micros.Median / customers, "us", "flat", null));
        }

        bool window = !noWindow && RaylibFrontEnd.HasDisplay();
        if (window)
        {
            log.WriteLine("bench: drawn frames in the window ...");
            var w = WindowMeasurement.Run(width, height, seconds);
            report.Context["renderers in the full bar"] = w.Renderers.ToString(CultureInfo.InvariantCulture);
            double ratio = w.FullBarMillis.Median / w.EmptyMillis.Median;
            report.Add(new BenchFigure("render_median_ms", "drawn frame, full bar, median", w.FullBarMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("render_p99_ms", "drawn frame, full bar, p99", w.FullBarMillis.P99, "ms", "<= 16.7 ms", w.FullBarMillis.P99 <= RenderTargetMillis));
            report.Add(new BenchFigure("empty_median_ms", "drawn frame, empty window, median", w.EmptyMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("empty_p99_ms", "drawn frame, empty window, p99", w.EmptyMillis.P99, "ms", "", null));
            report.Add(new BenchFigure("render_ratio", "full bar / empty window (median)", ratio, "x", "<= 2.5 x", ratio <= RenderRatioTarget));

            log.WriteLine("bench: drawn frames while cocktails are poured ...");
            var pour = PourFrameMeasurement.Run(width, height, seconds);
            report.Context["drops alive at most while pouring"] = pour.MostDrops.ToString(CultureInfo.InvariantCulture);
            report.Add(new BenchFigure("pour_frame_median_ms", "whole frame while pouring, median", pour.FrameMillis.Median, "ms", "", null));
            report.Add(new BenchFigure("pour_frame_p99_ms", "whole frame while pouring, p99", pour.FrameMillis.P99, "ms", "<= 16.7 ms", pour.FrameMillis.P99 <= RenderTargetMillis));

            log.WriteLine("bench: first frame of a launch ...");
            var (cold, warm, err) = FirstFrameMeasurement.Run(width, height);
            report.Add(new BenchFigure("first_frame_cold_ms", "process start to first frame, cold", cold, "ms", "", null, err));
            report.Add(new BenchFigure("first_frame_warm_ms", "process start to first frame, warm", warm, "ms", "<= 1000 ms", warm is double wm ? wm <= FirstFrameTargetMillis : null, err));
        }
        else
        {
            string why = noWindow ? "--no-window" : "no display";
            foreach (var (key, label, target) in new[]
                     {
                         ("render_p99_ms", "drawn frame, full bar, p99", "<= 16.7 ms"),
                         ("render_ratio", "full bar / empty window (median)", "<= 2.5 x"),
                         ("pour_frame_p99_ms", "whole frame while pouring, p99", "<= 16.7 ms"),
                         ("first_frame_warm_ms", "process start to first frame, warm", "<= 1000 ms"),
                     })
                report.Add(new BenchFigure(key, label, null, "", target, null, "not measured: " + why));
        }

        FluidFigures.AddTo(report, seconds, fluidCounts ?? FluidFigures.Counts, log);

        log.WriteLine("bench: save store writes ...");
        var store = StoreMeasurement.Run();
        report.Add(new BenchFigure("store_write_median_us", "store write, median", store.Median, "us", "", null));
        report.Add(new BenchFigure("store_write_p99_us", "store write, p99", store.P99, "us", "", null));
        report.Add(new BenchFigure("peak_rss_mb", "peak resident memory", PeakMemory.Megabytes(), "MB", "", null));
        return report;
    }

    public static BenchReport RunFluid(double seconds, IReadOnlyList<int> counts, TextWriter log)
    {
        var report = new BenchReport();
        report.Context["machine"] = Machine();
        FluidFigures.AddTo(report, seconds, counts, log);
        report.Add(new BenchFigure("peak_rss_mb", "peak resident memory", PeakMemory.Megabytes(), "MB", "", null));
        return report;
    }

    private static string Machine()
    {
        string cpu = "unknown cpu";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (IOException) { }
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}";
    }
}
