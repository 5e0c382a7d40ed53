using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Hosting;

/// <summary>Starts a checked run: the window (or none), the save folder, the loop; turns known failures into one line and an exit code.</summary>
public static class GameLauncher
{
    public const string NoDisplayMessage = "no display found: run under a desktop session or xvfb-run";

    /// <summary>Exit codes: 0 the run ended normally; 1 it could not start (no display, save folder unusable).</summary>
    public static int Play(RunOptions options, TextWriter output, TextWriter error, TimeProvider clock)
    {
        // Opening a window without a display kills the process outright, so ask first, before anything is written.
        if (!options.Headless && !RaylibFrontEnd.HasDisplay())
        {
            error.WriteLine(NoDisplayMessage);
            return 1;
        }

        GameRunner runner;
        try
        {
            runner = GameRunner.Start(options, output, error, clock);
        }
        catch (PrefsStoreException e)
        {
            error.WriteLine("Nightcap: " + e.Message);
            return 1;
        }

        using (runner)
        {
            using IFrontEnd frontEnd = options.Headless
                ? new HeadlessFrontEnd(options.Width, options.Height, runner.Log)
                : new RaylibFrontEnd(options.Width, options.Height, "Nightcap", unpaced: options.FixedDeltaTime != null);
            // A damaged save was set aside when the store opened: tell the player on screen too.
            if (runner.Notice != null && frontEnd is RaylibFrontEnd window) window.Notice = runner.Notice;
            // The bench measures how long a launch takes to show its first frame.
            runner.FrameDone += FirstFrameOnce;
            runner.Run(frontEnd);
        }
        return 0;
    }

    private static void FirstFrameOnce(GameRunner runner)
    {
        runner.FrameDone -= FirstFrameOnce;
        Bench.FirstFrameMeasurement.ReportIfAsked();
    }
}
