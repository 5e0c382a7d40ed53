using System.Diagnostics;
using System.Globalization;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// How long a launch took to show its first frame, written for a tool that launches the game as a child process
/// and asks for it through an environment variable. Without the variable the game writes nothing.
/// </summary>
public static class FirstFrameReport
{
    /// <summary>When this is set, the game writes the milliseconds from its process start to its first drawn frame to the named file.</summary>
    public const string Variable = "NIGHTCAP_FIRST_FRAME_FILE";

    /// <summary>Called once, after the first drawn frame.</summary>
    public static void WriteIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return;
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double ms = (DateTime.UtcNow - start).TotalMilliseconds;
        File.WriteAllText(path, ms.ToString("0.0", CultureInfo.InvariantCulture));
    }
}
