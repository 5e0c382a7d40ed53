using System.Runtime.InteropServices;
using Nightcap.Desktop.Audio;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Hosting;

/// <summary>Starts a checked run: the window (or none), the save folder, the loop; turns known failures into one line and an exit code.</summary>
public static class GameLauncher
{
    public const string NoDisplayMessage = "no display found: run under a desktop session or xvfb-run";

    /// <summary>How long a window that cannot start the game shows why, unless the player closes it first.</summary>
    public const float StartFailureSeconds = 6f;

    /// <summary>
    /// Exit codes: 0 the run ended normally; 1 it could not start (no display, save folder unusable, the save in use
    /// by another copy) or what --dump or --screenshot asked for could not be written; 130 and 143 it was stopped by
    /// SIGINT or SIGTERM, after closing the save and writing the --dump.
    /// </summary>
    public static int Play(RunOptions options, TextWriter output, TextWriter error, TimeProvider clock)
    {
        // Opening a window without a display kills the process outright, so ask first, before anything is written.
        if (!options.Headless && !RaylibFrontEnd.HasDisplay())
        {
            error.WriteLine(NoDisplayMessage);
            return 1;
        }

        GameRunner runner;
        DesktopAudio? audio = null;
        try
        {
            runner = GameRunner.Start(options, output, error, clock, options.Headless ? null : log => audio = new DesktopAudio(log));
        }
        catch (Exception e) when (e is PrefsStoreException or SaveInUseException)
        {
            error.WriteLine("Nightcap: " + e.Message);
            // Started from a desktop, stderr goes nowhere anyone looks: the window says it too.
            if (!options.Headless) RaylibFrontEnd.ShowMessage("Nightcap cannot start: " + e.Message, options.Width, options.Height, StartFailureSeconds);
            return 1;
        }

        using (runner)
        using (audio)
        {
            // Ctrl+C and a polite kill end the run at a frame's end, so the save closes cleanly and the dump is written.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, runner, 2));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, runner, 15));
            var settings = DesktopSettings.Load(runner.Store);
            var (width, height, sizeAsked) = WindowSize(options, settings);
            // A window that fails to open is a crash the log must hold too (the loop reports its own).
            IFrontEnd frontEnd;
            try
            {
                frontEnd = options.Headless
                    ? new HeadlessFrontEnd(options.Width, options.Height, runner.Log)
                    : new RaylibFrontEnd(width, height, "Nightcap");
            }
            catch (Exception e) when (runner.ReportCrash(e))
            {
                throw;
            }
            using (frontEnd)
            {
                var afterFrame = new List<IFrameHook>();
                if (frontEnd is RaylibFrontEnd window)
                {
                    window.Menu = new PauseMenu(settings);
                    afterFrame.Add(new SettingsKeeper(window, window.Menu, audio, runner.Store, runner.Log, sizeAsked));
                }
                if (audio != null) afterFrame.Add(audio);
                // A tool that launches the game may ask how long it took to show its first frame.
                runner.FrameDone += FirstFrameOnce;
                runner.Run(frontEnd, afterFrame.ToArray());
            }
        }
        if (runner.StopSignal != 0) return 128 + runner.StopSignal;
        return runner.OutputsWritten ? 0 : 1;
    }

    private static void Stop(PosixSignalContext context, GameRunner runner, int signal)
    {
        context.Cancel = true;
        runner.RequestStop(signal);
    }

    /// <summary>The size asked for on the command line, or else the one the player chose last time.</summary>
    private static (int width, int height, bool asked) WindowSize(RunOptions options, DesktopSettings settings)
    {
        bool asked = options.Width != RunOptions.DefaultWidth || options.Height != RunOptions.DefaultHeight;
        return asked || settings.WindowWidth <= 0 ? (options.Width, options.Height, asked) : (settings.WindowWidth, settings.WindowHeight, false);
    }

    private static void FirstFrameOnce(GameRunner runner)
    {
        runner.FrameDone -= FirstFrameOnce;
        FirstFrameReport.WriteIfAsked();
    }
}
