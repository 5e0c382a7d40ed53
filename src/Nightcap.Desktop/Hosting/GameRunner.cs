using System.Globalization;
using System.Text.Json;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Scripting;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Audio;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// One launch of the game: opens the save folder (save, log, analytics), builds the bar scene, and runs it in the
/// <see cref="FrameLoop"/> against a front end (the window, or none), with the input script as its input source.
/// </summary>
public sealed class GameRunner : IDisposable
{
    // Asked once: Enum.GetValues makes a new array at every call, and 60 of them a second were the window's only
    // garbage, which piled up as resident memory until the collector ran.
    private static readonly Engine.Input.Key[] GameKeys =
        Enum.GetValues<Engine.Input.Key>().Where(k => k != Engine.Input.Key.None).ToArray();

    private readonly SaveFolderLock _folderLock;
    private readonly FileLogSink _fileLog;
    private readonly ErrorCounter _errors = new();
    private readonly ScreenNotices _notices = new();
    private volatile int _stopSignal;

    private GameRunner(RunOptions options, SaveFolderLock folderLock, GameLog log, FileLogSink fileLog, SqlitePrefsStore store, TimeProvider clock,
        Func<GameLog, IAudioService>? audio)
    {
        this.Options = options;
        _folderLock = folderLock;
        this.Log = log;
        _fileLog = fileLog;
        this.Store = store;
        log.AddSink(_errors);
        log.AddSink(_notices);

        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{clock.GetUtcNow().UtcDateTime:yyyy-MM-dd HH:mm:ss}Z Nightcap starts: seed {options.Seed}, save folder {options.SaveDirectory}"));

        Scene = new Scene(new SceneServices
        {
            Prefs = store,
            Log = log,
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DataDirectory = options.SaveDirectory,
            Analytics = new LocalAnalyticsService(options.SaveDirectory, clock, log),
            Audio = audio?.Invoke(log) ?? new NullAudioService(),
        });
        BarScene.Build(Scene);
    }

    public RunOptions Options { get; }
    public Scene Scene { get; }
    public GameLog Log { get; }
    public SqlitePrefsStore Store { get; }

    /// <summary>What to show the player on screen at launch (a damaged save was replaced), or null.</summary>
    public string? Notice => Store.Notice;

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    public int ErrorCount => _errors.Errors;

    /// <summary>False when something the command line asked for at the end (--dump, --screenshot) could not be written.</summary>
    public bool OutputsWritten { get; private set; } = true;

    /// <summary>The signal (2 SIGINT, 15 SIGTERM) that asked the run to stop, or 0.</summary>
    public int StopSignal => _stopSignal;

    /// <summary>Pointer presses, releases and frames held, and key presses, as the scene saw them after polling.</summary>
    public int PointerDowns { get; private set; }
    public int PointerUps { get; private set; }
    public int PointerHeldFrames { get; private set; }
    public int KeyPresses { get; private set; }

    /// <summary>Raised after each frame is stepped and drawn (tests watch the scene's input here).</summary>
    public event Action<GameRunner>? FrameDone;

    /// <summary>
    /// Opens the save folder named in <paramref name="options"/> (creating it) and builds the scene.
    /// <paramref name="clock"/> is the wall clock, used only for time stamps in file names and logs.
    /// </summary>
    /// <exception cref="SaveInUseException">Another copy of the game runs on this save folder; no file was touched.</exception>
    /// <exception cref="PrefsStoreException">The save folder cannot be created or written.</exception>
    /// <param name="audio">Makes the game's sound once the log is up (it reports a missing sound device there); null runs silent.</param>
    public static GameRunner Start(RunOptions options, TextWriter output, TextWriter error, TimeProvider clock,
        Func<GameLog, IAudioService>? audio = null)
    {
        string dir = options.SaveDirectory;
        // First of all, before the log or the save is opened: a second copy must leave every file as it is.
        var folderLock = SaveFolderLock.Acquire(dir);
        FileLogSink fileLog;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dir, FileLogSink.FileName), error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            throw new PrefsStoreException($"cannot write in the save folder {dir}: {e.Message.ReplaceLineEndings(" ")}", e);
        }

        var log = new GameLog();
        log.AddSink(new ConsoleLogSink(output, error));
        log.AddSink(fileLog);
        SqlitePrefsStore store;
        try
        {
            store = SqlitePrefsStore.Open(dir, clock, log);
        }
        catch (PrefsStoreException e)
        {
            // The launcher prints the line on the console; the log file gets it too, for whoever reads it later.
            fileLog.TryWrite(new LogLine(LogLevel.Error, "Nightcap cannot start: " + e.Message));
            fileLog.Dispose();
            folderLock.Dispose();
            throw;
        }
        catch
        {
            fileLog.Dispose();
            folderLock.Dispose();
            throw;
        }
        try
        {
            return new GameRunner(options, folderLock, log, fileLog, store, clock, audio);
        }
        catch (Exception e)
        {
            // Building the bar failed: the log file keeps why, and the save and the folder are let go.
            log.Error("Nightcap crashed while building the bar: " + e);
            store.Dispose();
            fileLog.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Asks the loop to stop after the frame it is in (SIGINT, SIGTERM); the run then ends as a normal one does,
    /// with its --dump. Safe to call from any thread.
    /// </summary>
    public void RequestStop(int signal) => _stopSignal = signal;

    /// <summary>
    /// Records a crash in the log (and so in nightcap.log) before the process goes down with it. Always false, to
    /// be used as an exception filter: the exception goes on as it was, with its stack.
    /// </summary>
    public bool ReportCrash(Exception e)
    {
        Log.Error("Nightcap crashed: " + e);
        return false;
    }

    /// <summary>
    /// Runs frames until <see cref="RunOptions.Frames"/> are done, the front end closes or a stop is asked, then saves
    /// the --screenshot and the --dump. <paramref name="afterFrame"/> runs after every frame (the window's settings, the sound).
    /// </summary>
    public void Run(IFrontEnd frontEnd, params IFrameHook[] afterFrame)
    {
        try
        {
            Play(frontEnd, afterFrame);
        }
        catch (Exception e) when (ReportCrash(e))
        {
        }
    }

    private void Play(IFrontEnd frontEnd, IFrameHook[] afterFrame)
    {
        var input = Scene.Input;
        if (Store.Notice != null) frontEnd.ShowNotice(Store.Notice);
        var loop = new FrameLoop(Scene, frontEnd, Options.Input is { } script ? new ScriptedInput(script) : null)
        {
            FixedDeltaTime = Options.FixedDeltaTime,
            // A run with a fixed frame time repeats exactly whatever the pace, so it goes as fast as it can draw.
            Unpaced = Options.FixedDeltaTime != null,
            BeforeStep = () => Count(input),
            BeforeDraw = () =>
            {
                frontEnd.StandingNotice = Store.SaveProblem;
                if (_notices.TakeNewest() is { } problem) frontEnd.ShowNotice(problem);
            },
            Capture = capture => TrySaveScreenshot(frontEnd, ResolveInSaveFolder(capture.Path), capture.SuperSize),
        };
        foreach (var hook in afterFrame) loop.After(hook);
        while (Options.Frames is not { } limit || Frame < limit)
        {
            if (frontEnd.ShouldClose || _stopSignal != 0) break;
            if (!loop.RunFrame()) continue;
            Frame = loop.Frame;
            FrameDone?.Invoke(this);
        }

        if (Options.ScreenshotPath is { } shot)
        {
            if (TrySaveScreenshot(frontEnd, shot, 1)) Log.Info("last frame saved as " + shot);
            else if (!Options.Headless) OutputsWritten = false;
        }
        if (Options.DumpPath is { } dump)
        {
            try
            {
                WriteDump(dump);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the dump could not be written to {dump}: {e.Message.ReplaceLineEndings(" ")}");
                OutputsWritten = false;
            }
        }
    }

    /// <summary>A capture that cannot be written (no folder, a file in the folder's place, a full disk) is an error line, never a crash.</summary>
    private bool TrySaveScreenshot(IFrontEnd frontEnd, string path, int superSize)
    {
        try
        {
            if (frontEnd.SaveScreenshot(path, superSize)) return true;
            if (frontEnd is not HeadlessFrontEnd) Log.Error("the screenshot could not be saved as " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be saved as {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
        return false;
    }

    /// <summary>Writes the end state as one JSON object (see <see cref="RunDump"/>).</summary>
    public void WriteDump(string path)
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        RunDump.Write(json, this);
    }

    public void Dispose()
    {
        Store.Dispose();
        _fileLog.Dispose();
        _folderLock.Dispose();
    }

    // Captures with a bare file name land in the save folder, never in whatever folder the game was started from.
    private string ResolveInSaveFolder(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(Options.SaveDirectory, path);

    private void Count(Engine.Input.InputState input)
    {
        if (input.GetMouseButtonDown(0)) PointerDowns++;
        if (input.GetMouseButtonUp(0)) PointerUps++;
        if (input.GetMouseButton(0)) PointerHeldFrames++;
        foreach (var k in GameKeys)
            if (input.GetKeyDown(k)) KeyPresses++;
    }
}
