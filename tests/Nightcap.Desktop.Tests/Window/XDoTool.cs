/*
 * Starts one xdotool process per call and returns its trimmed output; a missing program, a timeout
 * or a non-zero exit code becomes a test failure that names the cause.
 */
using System.Diagnostics;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>Real X input for the window tests: runs xdotool and fails the test when it cannot.</summary>
internal static class XDoTool
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is added on its own, so a window title with spaces stays one argument
        // without quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed for the window input tests (apt-get install xdotool)", e);
        }
        using (p)
        {
            // Output is drained before the wait, because a child facing a full pipe would block
            // and not exit.
            var output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(10_000), "xdotool hung: " + string.Join(' ', args));
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
            return output.Trim();
        }
    }
}
