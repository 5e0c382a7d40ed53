/*
 * Plays a range of seeds once per profile by starting this program again for each course and
 * folding the results into one verdict. Run lists the courses, has Parallel.For hand them to Play,
 * then prints the bands and edges, writes the files if a directory was given and picks the exit
 * code. Play gives the child its own report directory and turns the JSON left there into a
 * SweepRun. The worker threads write to a results array, one slot each, and to a counter and the
 * output under a lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// <c>simulate --seeds A..B</c>: every seed of the range played by each profile, each course in a process of its
/// own (the game keeps one game manager per process, so courses cannot share one), several at a time, and the
/// spread of the time to everything reported per profile: min, median and max.
/// </summary>
public static class SeedSweep
{
    public const string FileName = "sweep.json";

    public static int Run(SimulateOptions options, TextWriter output, TextWriter error)
    {
        var (first, last) = options.Seeds!.Value;
        string work = Directory.CreateTempSubdirectory("nightcap-sweep-").FullName;
        try
        {
            // One entry a course, grouped by profile and then by rising seed: seeds 1..3 with two
            // profiles make six. The index here is also the index into runs, so the results keep
            // this order whichever course ends first.
            var jobs = new List<(int seed, PlayStyle style)>();
            foreach (var style in PlayStyle.All)
                for (int seed = first; seed <= last; seed++) jobs.Add((seed, style));
            // Each course runs its liquid on one thread, so the courses themselves fill the cores (the liquid is the
            // same on any number of threads); half the machine is left for whoever else works on it.
            int parallel = Math.Max(1, Environment.ProcessorCount / 2);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulate: a sweep of seeds {first}..{last} for {string.Join(", ", PlayStyle.All.Select(s => s.Name))}, {parallel} courses at a time"));
            var clock = Stopwatch.StartNew();
            var runs = new SweepRun[jobs.Count];
            int done = 0;
            // On a single processor the halving gives 0, which MaxDegreeOfParallelism does not
            // accept, hence the floor of one. The call returns after the last course, so the code
            // below finds the slots filled.
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
            {
                var (seed, style) = jobs[i];
                // Profile and seed together name the folder, so no course overwrites another's
                // report.
                runs[i] = Play(seed, style, options, Path.Combine(work, $"{style.Name}-{seed}"));
                // Counting and printing share one lock, so the numbers come out rising and lines
                // do not mix. The number is the order of finishing, not the place in the list.
                lock (output)
                {
                    done++;
                    output.WriteLine(Line(runs[i], done, jobs.Count));
                }
            });
            clock.Stop();
            var bands = PlayStyle.All.Select(s => SweepBand.Of(s.Name, runs.Where(r => r.Profile == s.Name).ToList())).ToList();
            output.Write(BandText(bands, first, last, clock.Elapsed.TotalSeconds));
            output.WriteLine(EdgesText(runs));
            if (options.OutDirectory is { } outDir)
            {
                Directory.CreateDirectory(outDir);
                WriteJson(runs, bands, first, last, clock.Elapsed.TotalSeconds, Path.Combine(outDir, FileName));
                if (!options.NoCharts) SweepChart.Write(runs, bands, Path.Combine(outDir, SweepChart.FileName));
                output.WriteLine("sweep written to " + Path.GetFullPath(outDir));
            }
            // The && binds before the ||: a course is listed when a rule broke, or when its exit
            // code is neither 0 nor InvariantBroken.
            foreach (var r in runs.Where(r => r.Broken != null || r.ExitCode != 0 && r.ExitCode != SimulateCommand.InvariantBroken))
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulate: seed {r.Seed} ({r.Profile}) {(r.Broken != null ? "broke the rule \"" + r.Broken + "\" " + r.BrokenDetail : "ended with exit code " + r.ExitCode)}"));
            // The order of these tests ranks the outcomes: a broken rule, then a course that
            // failed, then one that left something unbought. With one course ending in 3 and
            // another in 1, the sweep returns 3.
            if (runs.Any(r => r.Broken != null)) return SimulateCommand.InvariantBroken;
            if (runs.Any(r => r.ExitCode != 0 && r.ExitCode != SimulateCommand.NotEverythingBought)) return 1;
            // Judged by the minutes and not by exit codes, because Play does not pass
            // --require-everything on, and a child without it ends with 0 though something is
            // unbought.
            if (options.RequireEverything && runs.Any(r => r.MinutesToEverything == null)) return SimulateCommand.NotEverythingBought;
            return 0;
        }
        finally
        {
            // An exception leaving the finally clause would take the place of the sweep's exit
            // code.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system to clear.
            }
        }
    }

    /// <summary>"min 29.5  median 31.2  max 35.2 game minutes (20 of 20 finished)".</summary>
    public static string Band(SweepBand b) => b.Min is { } min
        ? string.Create(CultureInfo.InvariantCulture, $"min {min:0.0}  median {b.Median:0.0}  max {b.Max:0.0} game minutes ({b.Finished} of {b.Runs} bought everything)")
        : $"no course bought everything ({b.Runs} played)";

    private static string BandText(IReadOnlyList<SweepBand> bands, int first, int last, double seconds)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"time to everything, seeds {first}..{last} ({seconds:0} s wall time):");
        foreach (var b in bands)
        {
            var style = PlayStyle.Named(b.Profile);
            text.AppendLine(CultureInfo.InvariantCulture, $"  {style?.Describe() ?? b.Profile}: {Band(b)}");
        }
        return text.ToString();
    }

    /// <summary>"edges of play met: shelf full in 60 of 60 courses, ...".</summary>
    private static string EdgesText(SweepRun[] runs) => "edges of play met: " + string.Join(", ",
        PlayObserver.EdgeNames.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e} in {runs.Count(r => !r.EdgesMissed.Contains(e))} of {runs.Length} courses")));

    private static string Line(SweepRun r, int done, int of) => string.Create(CultureInfo.InvariantCulture,
        $"  [{done}/{of}] seed {r.Seed} {r.Profile}: {(r.MinutesToEverything is { } m ? $"everything at minute {m:0.0}" : "not everything bought")}"
        + $"{(r.Broken != null ? $", broke \"{r.Broken}\"" : "")}, {r.Speed:0} x real time");

    private static SweepRun Play(int seed, PlayStyle style, SimulateOptions options, string outDir)
    {
        // The child gets one --seed and no --seeds, so it plays a single course and cannot start a
        // sweep of its own. --out makes it write the report read below.
        var args = new List<string> { "simulate", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--profile", style.Name, "--out", outDir, "--no-charts" };
        if (options.Minutes is { } minutes) args.AddRange(new[] { "--minutes", minutes.ToString(CultureInfo.InvariantCulture) });
        var (host, prefix) = Self();
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each entry itself, so a path with spaces stays one argument. The
        // prefix must come first, because the host runs the assembly named there and passes it the
        // rest.
        foreach (var a in prefix.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["NIGHTCAP_FLUID_THREADS"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("simulate: could not start a course of the sweep");
        // Read both streams to their ends, so neither pipe fills and stalls the course.
        var outText = process.StandardOutput.ReadToEndAsync();
        var errText = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // The process can end before the last of its output has been read, so both reads are
        // finished before it is disposed.
        Task.WaitAll(outText, errText);
        string report = Path.Combine(outDir, SimulationReport.FileName);
        // Without a report the course is kept with no minutes and zero speed. Exit code 3 then
        // becomes the rule name "?", so that Run still counts it as a broken rule, while another
        // code such as 1 is reported as a failure.
        if (!File.Exists(report)) return new SweepRun(seed, style.Name, process.ExitCode, null, 0, process.ExitCode == SimulateCommand.InvariantBroken ? "?" : null, 0);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // Any other kind of value, such as JSON null, gives null, which is treated as a course
        // that did not buy everything.
        double? minutesToEverything = root.GetProperty("minutesToEverything") is { ValueKind: JsonValueKind.Number } m ? m.GetDouble() : null;
        string? broken = null, detail = null;
        if (root.GetProperty("invariantBroken") is { ValueKind: JsonValueKind.Object } b)
        {
            broken = b.GetProperty("name").GetString();
            detail = string.Create(CultureInfo.InvariantCulture, $"at {b.GetProperty("seconds").GetDouble():0.0} s: {b.GetProperty("detail").GetString()}");
        }
        double frozen = root.TryGetProperty("frozenMinutes", out var f) ? f.GetDouble() : 0;
        // An edge whose value is null was missed, and any other value means it was met: with a at
        // 12 and b at null, the list holds just b.
        var missed = root.TryGetProperty("edges", out var edges)
            ? edges.EnumerateObject().Where(e => e.Value.ValueKind == JsonValueKind.Null).Select(e => e.Name).ToList()
            : new List<string>();
        return new SweepRun(seed, style.Name, process.ExitCode, minutesToEverything, root.GetProperty("speed").GetDouble(), broken, frozen) { EdgesMissed = missed, BrokenDetail = detail };
    }

    /// <summary>How to start this program again: the .NET host and this assembly, or the program itself.</summary>
    private static (string host, string[] prefix) Self()
    {
        // The three results below all run this assembly through a dotnet host: the current process
        // if it is one, then the one DOTNET_HOST_PATH names, and last the bare name dotnet, found
        // through the search path.
        string assembly = typeof(SeedSweep).Assembly.Location;
        string? process = Environment.ProcessPath;
        bool IsDotnet(string? path) => path != null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (IsDotnet(process)) return (process!, new[] { assembly });
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { } host && IsDotnet(host)) return (host, new[] { assembly });
        return ("dotnet", new[] { assembly });
    }

    private static void WriteJson(IReadOnlyList<SweepRun> runs, IReadOnlyList<SweepBand> bands, int first, int last, double seconds, string path)
    {
        using var stream = File.Create(path);
        // Disposal runs in reverse order, so the writer flushes its buffer before the stream
        // closes.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("firstSeed", first);
        json.WriteNumber("lastSeed", last);
        json.WriteNumber("wallSeconds", Math.Round(seconds, 1));
        json.WriteStartArray("bands");
        foreach (var b in bands)
        {
            json.WriteStartObject();
            json.WriteString("profile", b.Profile);
            json.WriteNumber("runs", b.Runs);
            json.WriteNumber("finished", b.Finished);
            Number(json, "min", b.Min);
            Number(json, "median", b.Median);
            Number(json, "max", b.Max);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("runs");
        foreach (var r in runs)
        {
            json.WriteStartObject();
            json.WriteNumber("seed", r.Seed);
            json.WriteString("profile", r.Profile);
            json.WriteNumber("exitCode", r.ExitCode);
            Number(json, "minutesToEverything", r.MinutesToEverything);
            json.WriteNumber("speed", r.Speed);
            if (r.Broken != null) json.WriteString("invariantBroken", r.Broken);
            else json.WriteNull("invariantBroken");
            // Left out when there is no detail, as for the rule name "?", whereas invariantBroken
            // is always present, if need be as null.
            if (r.BrokenDetail != null) json.WriteString("invariantDetail", r.BrokenDetail);
            json.WriteNumber("frozenMinutes", r.FrozenMinutes);
            json.WriteStartArray("edgesMissed");
            foreach (var e in r.EdgesMissed) json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// A missing value is written as null so that the property is there in each entry; a present
    /// one is rounded, 31.256 to 31.26.
    /// </summary>
    private static void Number(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v) json.WriteNumber(name, Math.Round(v, 2));
        else json.WriteNull(name);
    }
}
