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
    /// <remarks>A file that cannot be written is a line in <paramref name="log"/>: the game plays on.</remarks>
    public static void WriteIfAsked(Engine.Logging.GameLog? log = null)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return;
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double ms = (DateTime.UtcNow - start).TotalMilliseconds;
        try
        {
            Storage.AtomicFile.WriteAllText(path, ms.ToString("0.0", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log?.Error($"the first frame's time could not be written to {path} ({Variable}): {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
