using Nightcap.Desktop.Cli;
using Nightcap.Desktop.Settings;

namespace Nightcap.Desktop.Menu;

/// <summary>
/// The pause menu, apart from how it is drawn: Escape opens it (and freezes play), its main page offers Resume,
/// Settings and Quit, and its settings page changes the three volumes (in steps of 10), fullscreen, the window
/// size and smoothed edges. Keys (up, down, left, right, enter) and clicks both work; a click on the left half of a value lowers it,
/// on the right half raises it. Every change lands in <see cref="Settings"/> and raises <see cref="SettingsChanged"/>.
/// </summary>
public sealed class PauseMenu
{
    public const int VolumeStep = 10;

    private static readonly MenuRow[] MainRows = { MenuRow.Resume, MenuRow.Settings, MenuRow.Quit };
    private static readonly MenuRow[] SettingsRows =
    {
        MenuRow.MasterVolume, MenuRow.MusicVolume, MenuRow.EffectsVolume, MenuRow.Fullscreen, MenuRow.WindowSize, MenuRow.SmoothEdges, MenuRow.SmoothLiquid, MenuRow.Back,
    };

    public PauseMenu(DesktopSettings settings) => Settings = settings;

    public DesktopSettings Settings { get; }

    public MenuPage Page { get; private set; } = MenuPage.Closed;

    /// <summary>The highlighted row on the shown page.</summary>
    public int Selected { get; private set; }

    /// <summary>The game is frozen while the menu is open.</summary>
    public bool IsOpen => Page != MenuPage.Closed;

    /// <summary>The player chose Quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after any setting changed (the window applies and saves it).</summary>
    public event Action<DesktopSettings>? SettingsChanged;

    /// <summary>The window's size as it is now (the window sets it each frame); shown while no size was chosen.</summary>
    public (int width, int height) CurrentWindowSize { get; set; }

    public IReadOnlyList<MenuRow> Rows => Page == MenuPage.Settings ? SettingsRows : MainRows;

    public string Title => Page == MenuPage.Settings ? "SETTINGS" : "PAUSED";

    /// <summary>The line under the menu that says which version of the game this is.</summary>
    public static string VersionLine => "Nightcap " + GameVersion.Text;

    /// <summary>Escape: opens the menu, steps back from the settings, or closes it from the main page.</summary>
    public void Escape()
    {
        switch (Page)
        {
            case MenuPage.Closed: Show(MenuPage.Main); break;
            case MenuPage.Settings: Show(MenuPage.Main, 1); break;
            default: Show(MenuPage.Closed); break;
        }
    }

    public void Up() => Selected = (Selected + Rows.Count - 1) % Rows.Count;

    public void Down() => Selected = (Selected + 1) % Rows.Count;

    public void Left() => Adjust(Rows[Selected], -1);

    public void Right() => Adjust(Rows[Selected], +1);

    public void Enter() => Activate(Rows[Selected], +1);

    /// <summary>Flips fullscreen (F11 and Alt+Enter do this whether or not the menu is open).</summary>
    public void ToggleFullscreen()
    {
        Settings.Fullscreen = !Settings.Fullscreen;
        SettingsChanged?.Invoke(Settings);
    }

    /// <summary>The window was resized by hand: remember the new size as the chosen one.</summary>
    public void WindowResized(int width, int height)
    {
        if (Settings.Fullscreen || (width == Settings.WindowWidth && height == Settings.WindowHeight)) return;
        Settings.WindowWidth = width;
        Settings.WindowHeight = height;
        SettingsChanged?.Invoke(Settings);
    }

    /// <summary>A click at window pixel (<paramref name="x"/>, <paramref name="y"/>) in a window of the given size.</summary>
    public void Click(float x, float y, int width, int height)
    {
        if (!IsOpen) return;
        var layout = MenuLayout.For(width, height, Rows.Count);
        for (int i = 0; i < Rows.Count; i++)
        {
            var r = layout.Row(i);
            if (!r.Contains(x, y)) continue;
            Selected = i;
            Activate(Rows[i], x < r.X + r.Width * 0.5f && IsValueRow(Rows[i]) ? -1 : +1);
            return;
        }
    }

    /// <summary>The text of a row as shown, its value included.</summary>
    public string Label(MenuRow row) => row switch
    {
        MenuRow.Resume => "Resume",
        MenuRow.Settings => "Settings",
        MenuRow.Quit => "Quit",
        MenuRow.MasterVolume => $"Master volume   < {Settings.MasterVolume}% >",
        MenuRow.MusicVolume => $"Music volume   < {Settings.MusicVolume}% >",
        MenuRow.EffectsVolume => $"Effects volume   < {Settings.EffectsVolume}% >",
        MenuRow.Fullscreen => "Fullscreen   " + (Settings.Fullscreen ? "On" : "Off"),
        MenuRow.SmoothEdges => "Smooth edges   " + (Settings.SmoothEdges ? "On" : "Off"),
        MenuRow.SmoothLiquid => "Smooth liquid   " + (Settings.SmoothLiquid ? "On" : "Off"),
        MenuRow.WindowSize => Settings.WindowWidth > 0
            ? $"Window   < {Settings.WindowWidth} x {Settings.WindowHeight} >"
            : $"Window   < {CurrentWindowSize.width} x {CurrentWindowSize.height} >",
        _ => "Back",
    };

    public static bool IsValueRow(MenuRow row) => row is MenuRow.MasterVolume or MenuRow.MusicVolume or MenuRow.EffectsVolume or MenuRow.WindowSize;

    private void Show(MenuPage page, int selected = 0)
    {
        Page = page;
        Selected = selected;
    }

    private void Activate(MenuRow row, int direction)
    {
        switch (row)
        {
            case MenuRow.Resume: Show(MenuPage.Closed); break;
            case MenuRow.Settings: Show(MenuPage.Settings); break;
            case MenuRow.Quit: QuitRequested = true; break;
            case MenuRow.Back: Show(MenuPage.Main, 1); break;
            case MenuRow.Fullscreen: ToggleFullscreen(); break;
            case MenuRow.SmoothEdges:
                Settings.SmoothEdges = !Settings.SmoothEdges;
                SettingsChanged?.Invoke(Settings);
                break;
            case MenuRow.SmoothLiquid:
                Settings.SmoothLiquid = !Settings.SmoothLiquid;
                SettingsChanged?.Invoke(Settings);
                break;
            default: Adjust(row, direction); break;
        }
    }

    private void Adjust(MenuRow row, int direction)
    {
        switch (row)
        {
            case MenuRow.MasterVolume: Settings.MasterVolume = Step(Settings.MasterVolume, direction); break;
            case MenuRow.MusicVolume: Settings.MusicVolume = Step(Settings.MusicVolume, direction); break;
            case MenuRow.EffectsVolume: Settings.EffectsVolume = Step(Settings.EffectsVolume, direction); break;
            case MenuRow.WindowSize: NextWindowSize(direction); break;
            case MenuRow.Fullscreen: ToggleFullscreen(); return;
            default: return;
        }
        SettingsChanged?.Invoke(Settings);
    }

    private static int Step(int volume, int direction) => Math.Clamp((volume + direction * VolumeStep) / VolumeStep * VolumeStep, 0, 100);

    private void NextWindowSize(int direction)
    {
        var sizes = DesktopSettings.WindowSizes;
        int at = Array.IndexOf(sizes, (Settings.WindowWidth, Settings.WindowHeight));
        // A size set by dragging the window is not in the list: step from where the list would have it.
        if (at < 0) at = direction > 0 ? -1 : sizes.Length;
        at = (at + direction + sizes.Length) % sizes.Length;
        (Settings.WindowWidth, Settings.WindowHeight) = sizes[at];
        Settings.Fullscreen = false;
    }
}
