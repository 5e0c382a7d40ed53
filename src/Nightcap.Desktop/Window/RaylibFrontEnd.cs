using System.Numerics;
using Nightcap.Desktop.Audio;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Settings;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>
/// The desktop window: draws the scene with raylib (lit 3D from the shown camera, world labels, the canvases and a
/// notice line), reads mouse, touch and keys into the scene's input, and saves captures.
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
    private readonly EdgeSmoothing? _smoothing;
    private bool _smoothEdges = true;
    private readonly List<KeyboardKey> _heldKeys = new();
    private readonly int _initialWidth, _initialHeight;
    private Scene? _lastScene;
    private int _appliedFrameRate = -1;
    private bool _escape;
    private bool _disposed;
    private string? _notice;

    /// <summary>True when an X display can be opened. Opening a window without one kills the process, so ask first.</summary>
    public static bool HasDisplay() => X11Display.CanOpen();

    /// <param name="hidden">Opens the window hidden (nothing shows on the desktop; drawing and captures still work).</param>
    /// <param name="unpaced">Draws every frame as soon as it is ready, never waiting for a target frame rate (a run with a fixed frame time).</param>
    public RaylibFrontEnd(int width, int height, string title = "Nightcap", bool hidden = false, bool unpaced = false)
    {
        Unpaced = unpaced;
        if (_open != null) throw new InvalidOperationException("a window is already open");
        _initialWidth = width;
        _initialHeight = height;

        // Held until the window's own connection is up, so that the server cannot reset in between (see X11Display).
        var probe = X11Display.Open();
        if (probe == IntPtr.Zero) throw new InvalidOperationException("no display found: run under a desktop session or xvfb-run");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Smoothed edges where the driver offers multisampling; raylib carries on without it where it does not.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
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
            ApplyFrameRate(unpaced ? 0 : 60);

            _sceneDrawer = new SceneDrawer();
            _text = new TextPainter(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"));
            _ui = new UiDrawer(_text);
            _menuDrawer = new MenuDrawer(_text);
            _smoothing = EdgeSmoothing.CreateIfNeeded();
            WindowIcon.Apply();
        }
        catch
        {
            // Leave no half-open window behind: the next front end must be able to open one.
            _sceneDrawer?.Dispose();
            _smoothing?.Dispose();
            Raylib.CloseWindow();
            _open = null;
            throw;
        }
    }

    public int Width => _disposed ? _initialWidth : Raylib.GetScreenWidth();
    public int Height => _disposed ? _initialHeight : Raylib.GetScreenHeight();

    /// <summary>True when the window does not pace frames to a target rate: a run with a fixed frame time goes as fast as it can draw.</summary>
    public bool Unpaced { get; }

    public bool ShouldClose => _disposed || _escape || Menu?.QuitRequested == true || Raylib.WindowShouldClose();

    /// <summary>
    /// The pause menu, when this window has one (the game's launch gives it one; bare windows for tests and the bench
    /// do not, and there Escape closes the window). While it is open the game is frozen.
    /// </summary>
    public PauseMenu? Menu { get; set; }

    /// <summary>The game's sound, topped up once a frame and given the volumes of the settings.</summary>
    public DesktopAudio? Audio { get; set; }

    public bool IsPaused => Menu?.IsOpen == true;

    /// <summary>Set by the runner while an input script drives the pointer: the real mouse is then left alone.</summary>
    public bool PointerScripted { get; set; }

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

    public void BeginFrame(Scene scene, bool scriptHoldsPointer)
    {
        ThrowIfDisposed();
        PollInput(scene.Input, scriptHoldsPointer);
        // The UI and the cameras follow the window when it is resized, in the same frame.
        scene.Screen.Width = Raylib.GetScreenWidth();
        scene.Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>Reads real mouse, touch and keyboard into <paramref name="input"/> (positions with the origin at the bottom-left).</summary>
    public void PollInput(InputState input, bool scriptHoldsPointer = false)
    {
        ThrowIfDisposed();
        var menu = Menu;
        if (menu?.IsOpen == true && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            menu.Click(m.X, m.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        // A script that holds the pointer (the runner's --input) owns it until it lifts the finger; the open menu owns it too.
        if (!PointerScripted && !scriptHoldsPointer && menu?.IsOpen != true)
        {
            bool touching = Raylib.GetTouchPointCount() > 0;
            var p = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
            input.SetPointer(new Vector2(p.X, Raylib.GetScreenHeight() - p.Y));
            if (down && !input.GetMouseButton(0)) input.PressButton(0);
            else if (!down && input.GetMouseButton(0)) input.ReleaseButton(0);
        }

        // The queue keeps every press, also taps that were down and up again between two frames.
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var rk = (KeyboardKey)code;
            if (MenuKey(rk)) continue;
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

    /// <summary>Keys the window itself answers: Escape (the menu, or quitting without one), F11 and Alt+Enter, and the menu's keys while it is open. True when the key is used up.</summary>
    private bool MenuKey(KeyboardKey key)
    {
        var menu = Menu;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            if (menu != null) menu.ToggleFullscreen();
            else Raylib.ToggleBorderlessWindowed();
            return true;
        }
        if (key == KeyboardKey.Escape)
        {
            if (menu == null) _escape = true;
            else menu.Escape();
            return true;
        }
        if (menu?.IsOpen != true) return false;
        switch (key)
        {
            case KeyboardKey.Up or KeyboardKey.W: menu.Up(); break;
            case KeyboardKey.Down or KeyboardKey.S: menu.Down(); break;
            case KeyboardKey.Left or KeyboardKey.A: menu.Left(); break;
            case KeyboardKey.Right or KeyboardKey.D: menu.Right(); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: menu.Enter(); break;
        }
        // Nothing reaches the frozen game while the menu is open.
        return true;
    }

    /// <summary>
    /// Puts <paramref name="settings"/> into effect: the volumes on the sound, smoothed edges, fullscreen (borderless,
    /// over the whole monitor) and, in a window, its size.
    /// </summary>
    public void ApplySettings(DesktopSettings settings)
    {
        ThrowIfDisposed();
        Audio?.SetVolumes(DesktopSettings.Factor(settings.MasterVolume), DesktopSettings.Factor(settings.MusicVolume),
            DesktopSettings.Factor(settings.EffectsVolume));
        _smoothEdges = settings.SmoothEdges;
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (settings.Fullscreen != full) Raylib.ToggleBorderlessWindowed();
        if (!settings.Fullscreen && settings.WindowWidth > 0 && settings.WindowHeight > 0
            && (settings.WindowWidth != Raylib.GetScreenWidth() || settings.WindowHeight != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(settings.WindowWidth, settings.WindowHeight);
            var at = Raylib.GetWindowPosition();
            var (x, y) = DesktopSettings.KeptOnScreen(((int)at.X, (int)at.Y), (settings.WindowWidth, settings.WindowHeight), MonitorSize());
            if (x != (int)at.X || y != (int)at.Y) Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>The size of the monitor the window is on, in pixels.</summary>
    private static (int width, int height) MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    public float FrameTime() => _disposed ? 0f : Raylib.GetFrameTime();

    // ---------------------------------------------------------------- drawing

    public void Draw(Scene scene)
    {
        ThrowIfDisposed();
        _lastScene = scene;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        ApplyFrameRate(Unpaced ? 0 : scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : 60);

        if (_notice != null)
        {
            NoticeSeconds -= Raylib.GetFrameTime();
            if (NoticeSeconds <= 0f) Notice = null;
        }

        Audio?.Update();
        // A window resized by hand keeps its size for the next launch.
        if (Menu != null && Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Menu.WindowResized(w, h);

        if (_smoothing != null && _smoothEdges)
        {
            _smoothing.Begin(w, h);
            RenderWorld(scene, w, h);
            EdgeSmoothing.End();
            Raylib.BeginDrawing();
            _smoothing.Present();
            RenderOverlay(w, h, 1f);
        }
        else
        {
            Raylib.BeginDrawing();
            Render(scene, w, h, 1f);
        }
        if (Menu?.IsOpen == true)
        {
            Menu.CurrentWindowSize = (w, h);
            Menu.ScreenSize = MonitorSize();
            _menuDrawer.Draw(Menu, w, h);
        }
        else if (scene.Time.TimeScale == 0f) _menuDrawer.DrawFrozen(w, h);
        Raylib.EndDrawing();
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
        _ui.DrawWorldTexts(_snapshot, _sceneDrawer, w, h, h / (float)Math.Max(1, scene.Screen.Height));
    }

    /// <summary>What lies over the world: the canvases and the notice line (from the last gathered snapshot).</summary>
    private void RenderOverlay(int w, int h, float pixelScale)
    {
        _ui.DrawCanvases(_snapshot, h, pixelScale);
        if (StandingNotice != null) _ui.DrawNotice(StandingNotice, w, h, 1f);
        else if (_notice != null) _ui.DrawNotice(_notice, w, h, Math.Min(1f, NoticeSeconds / 0.5f));
    }

    private void ApplyFrameRate(int fps)
    {
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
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
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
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
        Raylib.CloseWindow();
        if (_open == this) _open = null;
    }
}
