using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Rendering;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>
/// The desktop window: draws the scene with raylib (lit 3D from the shown camera, world labels, the canvases, the
/// pause menu and a notice line), reads mouse, touch and keys into the scene's input (the window's own keys go to
/// <see cref="MenuRouter"/> first), and saves captures. Drawing changes nothing: settings and the sound are the
/// frame loop's after-frame work.
/// Raylib keeps one window per process, so only one front end may be open at a time; it can be closed and opened again.
/// </summary>
public sealed class RaylibFrontEnd : IFrontEnd
{
    /// <summary>How long a notice stays up when it is set.</summary>
    public const float NoticeDuration = 5f;

    private static RaylibFrontEnd? _open;

    private readonly SceneSnapshot _snapshot = new();
    private readonly SceneDrawer _sceneDrawer;
    private readonly TextPainter _text;
    private readonly UiDrawer _ui;
    private readonly MenuDrawer _menuDrawer;
    private EdgeSmoothing? _smoothing;
    private bool _smoothingFailed;
    private readonly MenuRouter _router = new();
    private readonly List<KeyboardKey> _heldKeys = new();
    private readonly GamepadMapper _gamepad = new();
    private QuickClicks? _quickClicks;
    private readonly int _initialWidth, _initialHeight;
    private Scene? _lastScene;
    private int _appliedFrameRate = -1;
    private bool _disposed;
    private string? _notice;

    /// <summary>
    /// True when an X display can be opened: opening a window without one kills the process, so ask first. Elsewhere
    /// than Linux (the Windows build) raylib's window needs no X server.
    /// </summary>
    public static bool HasDisplay() => !OperatingSystem.IsLinux() || X11Display.CanOpen();

    /// <param name="hidden">Opens the window hidden (nothing shows on the desktop; drawing and captures still work).</param>
    public RaylibFrontEnd(int width, int height, string title = "Nightcap", bool hidden = false)
    {
        if (_open != null) throw new InvalidOperationException("a window is already open");
        _initialWidth = width;
        _initialHeight = height;

        // Held until the window's own connection is up, so that the server cannot reset in between (see X11Display).
        var probe = OperatingSystem.IsLinux() ? X11Display.Open() : IntPtr.Zero;
        if (probe == IntPtr.Zero && OperatingSystem.IsLinux()) throw new InvalidOperationException("no display found: run under a desktop session or xvfb-run");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling is asked of the window: where it was tried (a software renderer under Xvfb) the
            // framebuffer reported four samples, cost a millisecond and more a frame and smoothed nothing. Edges are
            // smoothed by one pass over the world's picture instead (see EdgeSmoothing), which shows everywhere.
            var flags = ConfigFlags.ResizableWindow;
            if (hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            X11Display.Close(probe);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        _open = this;
        try
        {
            Raylib.SetWindowMinSize(160, 160);
            // Escape pauses or quits through the game's own handling, never by raylib closing the window under it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Pace(FrameLoop.DefaultFrameRate);

            _sceneDrawer = new SceneDrawer();
            _text = new TextPainter(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
            _ui = new UiDrawer(_text);
            _menuDrawer = new MenuDrawer(_text);
            WindowIcon.Apply();
            _quickClicks = QuickClicks.TryOpen();
        }
        catch
        {
            // Leave no half-open window behind: the next front end must be able to open one.
            _sceneDrawer?.Dispose();
            Raylib.CloseWindow();
            _open = null;
            throw;
        }
    }

    public int Width => _disposed ? _initialWidth : Raylib.GetScreenWidth();
    public int Height => _disposed ? _initialHeight : Raylib.GetScreenHeight();

    public bool ShouldClose => _disposed || _router.EscapePressed || Menu?.QuitRequested == true || Raylib.WindowShouldClose();

    /// <summary>
    /// The pause menu, when this window has one (the game's launch gives it one; bare windows for tests and the bench
    /// do not, and there Escape closes the window). While it is open the game is frozen.
    /// </summary>
    public PauseMenu? Menu
    {
        get => _router.Menu;
        set => _router.Menu = value;
    }

    public bool IsPaused => Menu?.IsOpen == true;

    /// <summary>Where the gamepad is read each frame: the first pad raylib sees, or a state a test feeds in.</summary>
    public Func<GamepadState> ReadGamepad { get; set; } = RaylibGamepad.Read;

    /// <summary>Smooths the 3D picture's edges with a pass of its own (a setting; the pass is built when first used).</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>A message shown across the top of the picture (a damaged save, a capture written); setting it shows it for <see cref="NoticeDuration"/> seconds.</summary>
    public string? Notice
    {
        get => _notice;
        set
        {
            _notice = value;
            NoticeSeconds = value == null ? 0f : NoticeDuration;
        }
    }

    public void ShowNotice(string text) => Notice = text;

    /// <summary>Kept across the top while set, over any passing notice (progress not being saved).</summary>
    public string? StandingNotice { get; set; }

    /// <summary>Seconds the notice stays up; it counts down with real frame time and the notice goes when it runs out.</summary>
    public float NoticeSeconds { get; set; }

    /// <summary>The font file in use, or null when raylib's built-in font stands in.</summary>
    public string? FontFile => _text.FontFile;

    /// <summary>Draw calls of the last frame's 3D part (meshes are batched, so this stays small).</summary>
    public int LastDrawCalls => _sceneDrawer.DrawCalls;

    /// <summary>Vertices of the last frame's 3D part.</summary>
    public int LastVertices => _sceneDrawer.VerticesDrawn;

    /// <summary>The passes a frame draws; all of them but for the bench, which leaves one out at a time to price it.</summary>
    public RenderPasses Passes
    {
        get => _sceneDrawer.Passes;
        set => _sceneDrawer.Passes = value;
    }

    /// <summary>True when the last frame's world went through the edge-smoothing pass.</summary>
    public bool LastFrameSmoothed { get; private set; }

    /// <summary>
    /// Opens a window that shows only <paramref name="text"/> (why the game cannot start) until the player closes it,
    /// presses a key or <paramref name="seconds"/> pass.
    /// </summary>
    public static void ShowMessage(string text, int width, int height, float seconds)
    {
        using var window = new RaylibFrontEnd(width, height, "Nightcap");
        float shown = 0f;
        while (shown < seconds && !Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color((byte)24, (byte)18, (byte)30, (byte)255));
            window._ui.DrawNotice(text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 1f);
            Raylib.EndDrawing();
            shown += Raylib.GetFrameTime();
        }
    }

    // ---------------------------------------------------------------- input

    public void BeginFrame(Scene scene, IInputSource source)
    {
        ThrowIfDisposed();
        PollInput(scene, leavePointer: source.HoldsPointer);
        // The UI and the cameras follow the window when it is resized, in the same frame.
        scene.Screen.Width = Raylib.GetScreenWidth();
        scene.Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Reads the gamepad, real mouse, touch and keyboard into the scene's input (positions with the origin at the
    /// bottom-left). The pointer is left as it is while <paramref name="leavePointer"/> (another source holds it),
    /// while the gamepad's finger is down and while the menu is open (the menu has it).
    /// </summary>
    private void PollInput(Scene scene, bool leavePointer)
    {
        var input = scene.Input;
        var menu = Menu;
        // A hand on the mouse takes the buttons back from the pad's focus.
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetTouchPointCount() > 0) _gamepad.MouseUsed();
        // A gamepad's finger, while it is down, has the pointer; the mouse waits until it is lifted.
        leavePointer |= _gamepad.Apply(ReadGamepad(), input, menu, GamepadMapper.Anchor(scene), GamepadMapper.Reach(scene), pointerTaken: leavePointer,
            buttonFocused: scene.UI.FocusedButton != null);
        // A click that was down and up again between two polls: raylib never shows it, the display server does.
        bool quickClick = QuickClick();
        if (menu?.IsOpen == true && (Raylib.IsMouseButtonPressed(MouseButton.Left) || quickClick))
        {
            var m = Raylib.GetMousePosition();
            _router.Click(m.X, m.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        if (!leavePointer && menu?.IsOpen != true)
        {
            bool touching = Raylib.GetTouchPointCount() > 0;
            var p = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
            input.SetPointer(new Vector2(p.X, Raylib.GetScreenHeight() - p.Y));
            if (down && !input.GetMouseButton(0)) input.PressButton(0);
            else if (!down && input.GetMouseButton(0)) input.ReleaseButton(0);
            else if (quickClick && !down)
            {
                input.PressButton(0);
                input.ReleaseButton(0);
            }
        }

        // The queue keeps every press, also taps that were down and up again between two frames. Alt counts as held
        // for the keys after it in the queue: a quick Alt+Enter is over before the frame asks whether Alt is down.
        int code;
        bool altInQueue = false;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var rk = (KeyboardKey)code;
            altInQueue |= rk is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (_router.TakeKey(rk, altInQueue || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))) continue;
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None) continue;
            input.PressKey(key);
            if (!_heldKeys.Contains(rk)) _heldKeys.Add(rk);
        }
        foreach (var rk in KeyMap.GameKeys)
            if (Raylib.IsKeyDown(rk) && !_heldKeys.Contains(rk) && !IsPaused)
            {
                input.PressKey(KeyMap.FromRaylib(rk));
                _heldKeys.Add(rk);
            }
        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            var rk = _heldKeys[i];
            if (Raylib.IsKeyDown(rk)) continue;
            input.ReleaseKey(KeyMap.FromRaylib(rk));
            _heldKeys.RemoveAt(i);
        }
    }

    /// <summary>True when the display server saw a left click this window's raylib state missed (see <see cref="QuickClicks"/>).</summary>
    private bool QuickClick()
    {
        if (_quickClicks == null) return false;
        var m = Raylib.GetMousePosition();
        bool over = Raylib.IsWindowFocused() && m.X >= 0 && m.Y >= 0 && m.X < Raylib.GetScreenWidth() && m.Y < Raylib.GetScreenHeight();
        return _quickClicks.Missed(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), over);
    }

    /// <summary>Whether the player resized the window by hand in the frame just presented (not by going fullscreen).</summary>
    public bool ResizedByHand => !_disposed && Raylib.IsWindowResized() && !Fullscreen.IsOn;

    /// <summary>Gives the window this size (a setting), unless it is fullscreen or already that size.</summary>
    public void Resize(int width, int height)
    {
        ThrowIfDisposed();
        if (Fullscreen.IsOn || width <= 0 || height <= 0 || (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight())) return;
        Raylib.SetWindowSize(width, height);
        // A larger window that would now stick out past the screen's edge is moved back onto it.
        var at = Raylib.GetWindowPosition();
        var (x, y) = Settings.DesktopSettings.KeptOnScreen(((int)at.X, (int)at.Y), (width, height), ScreenSize);
        if (x != (int)at.X || y != (int)at.Y) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The size of the monitor the window is on, in pixels (0 when the window is closed).</summary>
    public (int width, int height) ScreenSize
    {
        get
        {
            if (_disposed) return (0, 0);
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>The cocktail liquid drawn as one smooth surface (as the setting has it); off, as separate drops.</summary>
    public bool SmoothLiquid
    {
        get => _sceneDrawer.SmoothLiquid;
        set => _sceneDrawer.SmoothLiquid = value;
    }

    public float FrameTime() => _disposed ? 0f : Raylib.GetFrameTime();

    // ---------------------------------------------------------------- drawing

    public void Draw(Scene scene)
    {
        ThrowIfDisposed();
        _lastScene = scene;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

        if (_notice != null)
        {
            NoticeSeconds -= Raylib.GetFrameTime();
            if (NoticeSeconds <= 0f) Notice = null;
        }

        var smoothing = Smoothing();
        LastFrameSmoothed = smoothing != null;
        if (smoothing != null)
        {
            smoothing.Begin(w, h);
            RenderWorld(scene, w, h);
            EdgeSmoothing.End();
            Raylib.BeginDrawing();
            smoothing.Present();
            RenderOverlay(w, h, 1f);
        }
        else
        {
            Raylib.BeginDrawing();
            Render(scene, w, h, 1f);
        }
        if (Menu?.IsOpen == true) _menuDrawer.Draw(Menu, w, h, _gamepad.PadConnected);
        else if (scene.Time.TimeScale == 0f) _menuDrawer.DrawFrozen(w, h);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The smoothing pass when the settings ask for smoothed edges, built the first time it is needed (a player who
    /// turned it off never pays for its shader or its picture); null when it is off or its shader cannot be built.
    /// </summary>
    private EdgeSmoothing? Smoothing()
    {
        if (!SmoothEdges || (Passes & RenderPasses.Smoothing) == 0 || _smoothingFailed) return null;
        _smoothing ??= EdgeSmoothing.Create();
        _smoothingFailed = _smoothing == null;
        return _smoothing;
    }

    /// <summary>One picture of the scene at <paramref name="w"/> × <paramref name="h"/> pixels into the current target.</summary>
    private void Render(Scene scene, int w, int h, float pixelScale)
    {
        RenderWorld(scene, w, h);
        RenderOverlay(w, h, pixelScale);
    }

    /// <summary>The world's picture: the 3D scene and the labels standing in it (laid out by the game clear of the people).</summary>
    private void RenderWorld(Scene scene, int w, int h)
    {
        var bg = scene.Render.BackgroundColor;
        Raylib.ClearBackground(Paint.ToRaylib(bg with { A = 1f }));
        _snapshot.Gather(scene);
        _sceneDrawer.Draw(_snapshot, scene, w, h);
        if ((Passes & RenderPasses.WorldTexts) != 0) _ui.DrawWorldTexts(_snapshot, _sceneDrawer, w, h, h / (float)Math.Max(1, scene.Screen.Height));
    }

    /// <summary>What lies over the world: the canvases and the notice line (from the last gathered snapshot).</summary>
    private void RenderOverlay(int w, int h, float pixelScale)
    {
        if ((Passes & RenderPasses.Canvases) != 0) _ui.DrawCanvases(_snapshot, h, pixelScale);
        if (StandingNotice != null) _ui.DrawNotice(StandingNotice, w, h, 1f);
        else if (_notice != null) _ui.DrawNotice(_notice, w, h, Math.Min(1f, NoticeSeconds / 0.5f));
    }

    /// <summary>Keeps frames to <paramref name="framesPerSecond"/>, 0 as fast as they can be drawn (raylib is told only of changes).</summary>
    public void Pace(int framesPerSecond)
    {
        if (framesPerSecond == _appliedFrameRate) return;
        _appliedFrameRate = framesPerSecond;
        Raylib.SetTargetFPS(framesPerSecond);
    }

    // ---------------------------------------------------------------- capture

    public unsafe bool SaveScreenshot(string path, int superSize = 1)
    {
        if (_disposed || _lastScene == null) return false;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        Raylib_cs.Image image;
        if (superSize <= 1)
        {
            image = Raylib.LoadImageFromScreen();
        }
        else
        {
            // Draw the last scene again into a picture of the larger size.
            int w = Raylib.GetScreenWidth() * superSize, h = Raylib.GetScreenHeight() * superSize;
            var target = Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0) return false;
            Raylib.BeginTextureMode(target);
            Render(_lastScene, w, h, superSize);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);
            // Render textures read back upside down.
            Raylib.ImageFlipVertical(ref image);
        }
        if (image.Data == null) return false;
        try
        {
            // Whole or not at all: a full disk or a kill mid-write leaves no broken picture under the name.
            return Storage.AtomicFile.WriteVia(full, temp => Raylib.ExportImage(image, temp));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // ---------------------------------------------------------------- lifetime

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sceneDrawer.Dispose();
        _smoothing?.Dispose();
        _text.Dispose();
        _quickClicks?.Dispose();
        Raylib.CloseWindow();
        if (_open == this) _open = null;
    }
}
