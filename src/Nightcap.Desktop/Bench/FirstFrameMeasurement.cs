using System.Diagnostics;
using System.Globalization;

namespace Nightcap.Desktop.Bench;

/// <summary>
/// Time from process start to the first drawn frame of the game, measured in a child process (see
/// <see cref="StartupMeasurement"/> for the launches the bench makes).
/// </summary>
public static class FirstFrameMeasurement
{
    /// <summary>When this is set, the game writes the milliseconds from its process start to its first drawn frame to the named file.</summary>
    public const string ReportVariable = "NIGHTCAP_FIRST_FRAME_FILE";

    /// <summary>Launches the game at <paramref name="executable"/> (this build when null) once; the milliseconds to its first frame.</summary>
    internal static (double? ms, string? error) LaunchOnce(string? executable, int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightcap-firstframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "first-frame.txt");
        try
        {
            var self = executable ?? Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Run through the same host the bench runs on: the apphost directly, or dotnet with the entry assembly.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
                psi.ArgumentList.Add(typeof(FirstFrameMeasurement).Assembly.Location);
            foreach (var a in new[] { "--frames", "3", "--fixed-dt", "0.0166667", "--seed", "1", "--save-dir", Path.Combine(dir, "save"),
                         "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            psi.Environment[ReportVariable] = report;
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(true); return (null, "the game did not finish"); }
            if (p.ExitCode != 0 || !File.Exists(report)) return (null, "the game exited with " + p.ExitCode + ": " + err.Trim().Split('\n').LastOrDefault());
            return (double.Parse(File.ReadAllText(report).Trim(), CultureInfo.InvariantCulture), null);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Called by the game loop after its first drawn frame when the bench asked for the figure.</summary>
    public static void ReportIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(ReportVariable);
        if (string.IsNullOrEmpty(path)) return;
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double ms = (DateTime.UtcNow - start).TotalMilliseconds;
        File.WriteAllText(path, ms.ToString("0.0", CultureInfo.InvariantCulture));
    }
}
