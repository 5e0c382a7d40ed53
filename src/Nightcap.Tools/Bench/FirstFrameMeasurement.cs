using System.Diagnostics;
using System.Globalization;

namespace Nightcap.Tools.Bench;

/// <summary>
/// Time from process start to the first drawn frame of the game, measured in a child process (see
/// <see cref="StartupMeasurement"/> for the launches the bench makes).
/// </summary>
public static class FirstFrameMeasurement
{
    /// <summary>Launches the game at <paramref name="executable"/> (this build when null) once; the milliseconds to its first frame.</summary>
    internal static (double? ms, string? error) LaunchOnce(string? executable, int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightcap-firstframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "first-frame.txt");
        try
        {
            var psi = GameStartInfo(executable);
            foreach (var a in new[] { "--frames", "3", "--fixed-dt", "0.0166667", "--seed", "1", "--save-dir", Path.Combine(dir, "save"),
                         "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            psi.Environment[Nightcap.Desktop.Hosting.FirstFrameReport.Variable] = report;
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

    /// <summary>
    /// How to start the game: <paramref name="executable"/> when given, else this build's own executable beside its
    /// assembly (the apphost), else dotnet with the game's assembly.
    /// </summary>
    internal static ProcessStartInfo GameStartInfo(string? executable)
    {
        var game = typeof(Nightcap.Desktop.Program).Assembly.Location;
        var apphost = executable ?? Path.ChangeExtension(game, null);
        var psi = new ProcessStartInfo(File.Exists(apphost) ? apphost : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!File.Exists(apphost)) psi.ArgumentList.Add(game);
        return psi;
    }
}
