using System.Globalization;
using System.Text.Json;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// One launch of the game: opens the save folder (save, log, analytics), builds the bar scene, and runs the frame
/// loop against a front end (the window, or none). Each frame: input edges cleared; scripted events of the frame;
/// the front end's real input and screen size (it leaves the pointer alone while <see cref="ScriptHoldsPointer"/>);
/// one scene step; drawing; then the captures the game asked for.
/// </summary>
public sealed class GameRunner : IDisposable
{
    /// <summary>A frame never counts as longer than this, so a stall (a dragged window) cannot jump the game ahead.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly FileLogSink _fileLog;
    private readonly ErrorCounter _errors = new();

    private GameRunner(RunOptions options, GameLog log, FileLogSink fileLog, SqlitePrefsStore store, TimeProvider clock)
    {
        this.Options = options;
        this.Log = log;
        _fileLog = fileLog;
        this.Store = store;
        log.AddSink(_errors);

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
            Analytics = new LocalAnalyticsService(options.SaveDirectory, clock),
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

    /// <summary>Pointer presses, releases and frames held, and key presses, as the scene saw them after polling.</summary>
    public int PointerDowns { get; private set; }
    public int PointerUps { get; private set; }
    public int PointerHeldFrames { get; private set; }
    public int KeyPresses { get; private set; }

    /// <summary>
    /// True while the input script (--input) holds the pointer down: the window must then leave the pointer alone,
    /// so that the real mouse, not pressed, cannot release or move a scripted press or drag.
    /// </summary>
    public bool ScriptHoldsPointer => _scriptHoldsPointer;

    private bool _scriptHoldsPointer;

    /// <summary>Raised after each frame is stepped and drawn (tests watch the scene's input here).</summary>
    public event Action<GameRunner>? FrameDone;

    /// <summary>
    /// Opens the save folder named in <paramref name="options"/> (creating it) and builds the scene.
    /// <paramref name="clock"/> is the wall clock, used only for time stamps in file names and logs.
    /// </summary>
    /// <exception cref="PrefsStoreException">The save folder cannot be created or written.</exception>
    public static GameRunner Start(RunOptions options, TextWriter output, TextWriter error, TimeProvider clock)
    {
        string dir = options.SaveDirectory;
        FileLogSink fileLog;
        try
        {
            Directory.CreateDirectory(dir);
            fileLog = new FileLogSink(Path.Combine(dir, FileLogSink.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        catch
        {
            fileLog.Dispose();
            throw;
        }
        return new GameRunner(options, log, fileLog, store, clock);
    }

    /// <summary>Runs frames until <see cref="RunOptions.Frames"/> are done or the front end closes, then saves the --screenshot and the --dump.</summary>
    public void Run(IFrontEnd frontEnd)
    {
        var input = Scene.Input;
        while (Options.Frames is not { } limit || Frame < limit)
        {
            if (frontEnd.ShouldClose) break;
            input.BeginFrame();
            Options.Input?.Apply(Frame, input, Options.Height, ref _scriptHoldsPointer);
            frontEnd.BeginFrame(Scene, _scriptHoldsPointer);
            Count(input);

            float dt = Options.FixedDeltaTime ?? Math.Clamp(frontEnd.FrameTime(), 0f, MaxFrameTime);
            Scene.Step(dt);
            frontEnd.Draw(Scene);
            while (Scene.Capture.TryTake(out var capture))
                frontEnd.SaveScreenshot(ResolveInSaveFolder(capture.Path), capture.SuperSize);
            Frame++;
            FrameDone?.Invoke(this);
        }

        if (Options.ScreenshotPath is { } shot && frontEnd.SaveScreenshot(shot))
            Log.Info("last frame saved as " + shot);
        if (Options.DumpPath is { } dump)
            WriteDump(dump);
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
    }

    // Captures with a bare file name land in the save folder, never in whatever folder the game was started from.
    private string ResolveInSaveFolder(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(Options.SaveDirectory, path);

    private void Count(Engine.Input.InputState input)
    {
        if (input.GetMouseButtonDown(0)) PointerDowns++;
        if (input.GetMouseButtonUp(0)) PointerUps++;
        if (input.GetMouseButton(0)) PointerHeldFrames++;
        foreach (var k in Enum.GetValues<Engine.Input.Key>())
            if (k != Engine.Input.Key.None && input.GetKeyDown(k)) KeyPresses++;
    }
}
