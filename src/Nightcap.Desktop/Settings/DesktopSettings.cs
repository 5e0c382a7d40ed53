using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Settings;

/// <summary>
/// The player's settings: three volumes (0 to 100), fullscreen, the window's size and smoothed edges. They live in the save's
/// store beside the progress, are written when the player changes them and read back at every launch.
/// </summary>
public sealed class DesktopSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string SmoothEdgesKey = "SmoothEdges";
    public const string SmoothLiquidKey = "SmoothLiquid";

    public const int MinWindowSide = 160, MaxWindowSide = 8192;

    /// <summary>The sizes the settings page offers, smallest first (by their area; a tall one before a wide one of the same area).</summary>
    public static readonly (int width, int height)[] WindowSizes =
    {
        (360, 640), (800, 600), (540, 960), (720, 1280), (1280, 720), (1200, 800), (1600, 900),
    };

    /// <summary>Pixels of the screen's height left to the window's title bar and a panel.</summary>
    public const int ScreenFrame = 64;

    /// <summary>
    /// The offered sizes that fit a screen of that size (with room for the window's frame), smallest first; the
    /// smallest of all when none does, so there is always one. An unknown screen (0) takes every size.
    /// </summary>
    public static IReadOnlyList<(int width, int height)> SizesThatFit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return WindowSizes;
        var fit = WindowSizes.Where(s => s.width <= screenWidth && s.height <= screenHeight - ScreenFrame).ToList();
        return fit.Count > 0 ? fit : new[] { WindowSizes[0] };
    }

    /// <summary>
    /// Where a window of <paramref name="size"/> goes so that it stays wholly on a screen of <paramref name="screen"/>
    /// (its top-left corner moved as little as needed; pinned to the top-left when it is larger).
    /// </summary>
    public static (int x, int y) KeptOnScreen((int x, int y) at, (int width, int height) size, (int width, int height) screen)
    {
        if (screen.width <= 0 || screen.height <= 0) return at;
        int x = Math.Max(0, Math.Min(at.x, screen.width - size.width));
        int y = Math.Max(0, Math.Min(at.y, screen.height - size.height));
        return (x, y);
    }

    public int MasterVolume { get; set; } = 80;
    public int MusicVolume { get; set; } = 60;
    public int EffectsVolume { get; set; } = 80;
    public bool Fullscreen { get; set; }

    /// <summary>Smoothed edges (an extra pass where the window has no multisampling; a slow software renderer may want it off).</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>The cocktail liquid drawn as one smooth surface; off, as separate drops (cheaper on a slow renderer).</summary>
    public bool SmoothLiquid { get; set; } = true;

    /// <summary>The window's size in pixels; 0 when the player never chose one (the launch size stands).</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }

    /// <summary>The settings in <paramref name="store"/>; what is missing or out of range takes its default.</summary>
    public static DesktopSettings Load(IPrefsStore store)
    {
        var s = new DesktopSettings();
        s.MasterVolume = Volume(store, MasterVolumeKey, s.MasterVolume);
        s.MusicVolume = Volume(store, MusicVolumeKey, s.MusicVolume);
        s.EffectsVolume = Volume(store, EffectsVolumeKey, s.EffectsVolume);
        s.Fullscreen = store.GetInt(FullscreenKey, 0) != 0;
        s.SmoothEdges = store.GetInt(SmoothEdgesKey, 1) != 0;
        s.SmoothLiquid = store.GetInt(SmoothLiquidKey, 1) != 0;
        int w = store.GetInt(WindowWidthKey, 0), h = store.GetInt(WindowHeightKey, 0);
        // A size from a broken or edited save is ignored rather than opening an unusable window.
        if (w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
        {
            s.WindowWidth = w;
            s.WindowHeight = h;
        }
        return s;
    }

    /// <summary>Writes every setting as one change; false when the store could not take it (nothing changed then).</summary>
    public bool Save(IPrefsStore store)
    {
        var values = new List<KeyValuePair<string, int>>
        {
            new(MasterVolumeKey, MasterVolume),
            new(MusicVolumeKey, MusicVolume),
            new(EffectsVolumeKey, EffectsVolume),
            new(FullscreenKey, Fullscreen ? 1 : 0),
            new(SmoothEdgesKey, SmoothEdges ? 1 : 0),
            new(SmoothLiquidKey, SmoothLiquid ? 1 : 0),
        };
        if (WindowWidth > 0 && WindowHeight > 0)
        {
            values.Add(new(WindowWidthKey, WindowWidth));
            values.Add(new(WindowHeightKey, WindowHeight));
        }
        return store.SetInts(values.ToArray());
    }

    public DesktopSettings Copy() => (DesktopSettings)MemberwiseClone();

    /// <summary>Volume as a factor 0..1.</summary>
    public static float Factor(int volume) => Math.Clamp(volume, 0, 100) / 100f;

    private static int Volume(IPrefsStore store, string key, int fallback)
    {
        int v = store.GetInt(key, fallback);
        return v is >= 0 and <= 100 ? v : fallback;
    }
}
