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

    /// <summary>The sizes the settings page offers, tall ones first (the game is made for a portrait window).</summary>
    public static readonly (int width, int height)[] WindowSizes =
    {
        (360, 640), (540, 960), (720, 1280), (800, 600), (1200, 800), (1280, 720), (1600, 900),
    };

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
