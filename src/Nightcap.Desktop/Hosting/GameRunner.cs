using System.Globalization;
using System.Text.Json;
using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Storage;
using Nightcap.Engine.Audio;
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

    private GameRunner(RunOptions options, GameLog log, FileLogSink fileLog, SqlitePrefsStore store, TimeProvider clock, Func<GameLog, IAudioService>? audio)
    {
        this.options = options;
        this.log = log;
        _fileLog = fileLog;
        this.store = store;
        log.AddSink(_errors);

        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{clock.GetUtcNow().UtcDateTime:yyyy-MM-dd HH:mm:ss}Z Nightcap starts: seed {options.seed}, save folder {options.saveDirectory}"));

        scene = new Scene(new SceneServices
        {
            prefs = store,
            log = log,
            seed = options.seed,
            screenWidth = options.width,
            screenHeight = options.height,
            dataDirectory = options.saveDirectory,
            analytics = new LocalAnalyticsService(options.saveDirectory, clock),
            Audio = audio?.Invoke(log) ?? new NullAudioService(),
        });
        BarScene.Build(scene);
    }

    public RunOptions options { get; }
    public Scene scene { get; }
    public GameLog log { get; }
    public SqlitePrefsStore store { get; }

    /// <summary>What to show the player on screen at launch (a damaged save was replaced), or null.</summary>
    public string? notice => store.notice;

    /// <summary>Frames stepped so far.</summary>
    public int frame { get; private set; }

    public int errorCount => _errors.errors;

    /// <summary>Pointer presses, releases and frames held, and key presses, as the scene saw them after polling.</summary>
    public int pointerDowns { get; private set; }
    public int pointerUps { get; private set; }
    public int pointerHeldFrames { get; private set; }
    public int keyPresses { get; private set; }

    /// <summary>
    /// True while the input script (--input) holds the pointer down: the window must then leave the pointer alone,
    /// so that the real mouse, not pressed, cannot release or move a scripted press or drag.
    /// </summary>
    public bool ScriptHoldsPointer => _scriptHoldsPointer;

    private bool _scriptHoldsPointer;

    /// <summary>Raised after each frame is stepped and drawn (tests watch the scene's input here).</summary>
    public event Action<GameRunner>? frameDone;

    /// <summary>
    /// Opens the save folder named in <paramref name="options"/> (creating it) and builds the scene.
    /// <paramref name="clock"/> is the wall clock, used only for time stamps in file names and logs.
    /// </summary>
    /// <param name="audio">Makes the game's sound once the log is up (it reports a missing sound device there); null runs silent.</param>
    /// <exception cref="PrefsStoreException">The save folder cannot be created or written.</exception>
    public static GameRunner Start(RunOptions options, TextWriter output, TextWriter error, TimeProvider clock,
        Func<GameLog, IAudioService>? audio = null)
    {
        string dir = options.saveDirectory;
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
        return new GameRunner(options, log, fileLog, store, clock, audio);
    }

    /// <summary>Runs frames until <see cref="RunOptions.frames"/> are done or the front end closes, then saves the --screenshot and the --dump.</summary>
    public void Run(IFrontEnd frontEnd)
    {
        var input = scene.Input;
        while (options.frames is not { } limit || frame < limit)
        {
            if (frontEnd.shouldClose) break;
            if (frontEnd.IsPaused)
            {
                // Frozen: no input reaches the game, no time passes in it, and the frame is not counted.
                frontEnd.BeginFrame(scene, _scriptHoldsPointer);
                frontEnd.Draw(scene);
                continue;
            }
            input.BeginFrame();
            options.input?.Apply(frame, input, options.height, ref _scriptHoldsPointer);
            frontEnd.BeginFrame(scene, _scriptHoldsPointer);
            Count(input);

            float dt = options.fixedDeltaTime ?? Math.Clamp(frontEnd.FrameTime(), 0f, MaxFrameTime);
            scene.Step(dt);
            frontEnd.Draw(scene);
            while (scene.Capture.TryTake(out var capture))
                frontEnd.SaveScreenshot(ResolveInSaveFolder(capture.path), capture.superSize);
            frame++;
            frameDone?.Invoke(this);
        }

        if (options.screenshotPath is { } shot && frontEnd.SaveScreenshot(shot))
            log.Info("last frame saved as " + shot);
        if (options.dumpPath is { } dump)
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
        store.Dispose();
        _fileLog.Dispose();
    }

    // Captures with a bare file name land in the save folder, never in whatever folder the game was started from.
    private string ResolveInSaveFolder(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(options.saveDirectory, path);

    private void Count(Engine.Input.InputState input)
    {
        if (input.GetMouseButtonDown(0)) pointerDowns++;
        if (input.GetMouseButtonUp(0)) pointerUps++;
        if (input.GetMouseButton(0)) pointerHeldFrames++;
        foreach (var k in Enum.GetValues<Engine.Input.Key>())
            if (k != Engine.Input.Key.None && input.GetKeyDown(k)) keyPresses++;
    }
}
