namespace Nightcap.Tools.Simulation;

/// <summary>The spread of the time to everything over a sweep's seeds, for one profile; null figures when no course got there.</summary>
public sealed record SweepBand(string Profile, int Runs, int Finished, double? Min, double? Median, double? Max)
{
    public static SweepBand Of(string profile, IReadOnlyList<SweepRun> runs)
    {
        var times = runs.Where(r => r.Broken == null && r.MinutesToEverything != null).Select(r => r.MinutesToEverything!.Value).Order().ToList();
        if (times.Count == 0) return new SweepBand(profile, runs.Count, 0, null, null, null);
        double median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        return new SweepBand(profile, runs.Count, times.Count, times[0], median, times[^1]);
    }
}
