using System.Diagnostics;
using System.Globalization;
using Nightcap.Desktop.Storage;

namespace Nightcap.Tools.Bench;

/// <summary>
/// Peak resident memory of the game itself playing the full bar in its window: a child process launched over a save
/// with everything bought, its kernel high-water mark read while it runs. Measured apart from the bench, whose own
/// process also holds the headless scenes, the crowds and the liquid.
/// </summary>
public static class WindowMemoryMeasurement
{
    public static (double? megabytes, string? error) Run(int width, int height, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightcap-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = SqlitePrefsStore.Open(dir, TimeProvider.System))
            {
                foreach (var (key, value) in BenchScenario.FullBarSave(width, height)) store.SetInt(key, value);
            }
            var psi = FirstFrameMeasurement.GameStartInfo(null);
            foreach (var a in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--seed", BenchScenario.Seed.ToString(CultureInfo.InvariantCulture),
                         "--save-dir", dir, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var drainOut = p.StandardOutput.ReadToEndAsync();
            var drainErr = p.StandardError.ReadToEndAsync();
            double? peak = null;
            var deadline = Stopwatch.GetTimestamp() + 300 * Stopwatch.Frequency;
            while (!p.HasExited && Stopwatch.GetTimestamp() < deadline)
            {
                if (HighWaterMark(p.Id) is double mb) peak = Math.Max(peak ?? 0, mb);
                Thread.Sleep(50);
            }
            if (!p.HasExited) { p.Kill(true); return (peak, "the game did not finish"); }
            p.WaitForExit();
            drainOut.Wait();
            if (p.ExitCode != 0) return (peak, "the game exited with " + p.ExitCode + ": " + drainErr.Result.Trim().Split('\n').LastOrDefault());
            return peak == null ? (null, "the game's memory could not be read") : (peak, null);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double? HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }
}
