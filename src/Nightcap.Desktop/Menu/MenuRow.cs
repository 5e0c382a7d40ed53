namespace Nightcap.Desktop.Menu;

/// <summary>One line of the pause menu: a button, or a setting with its value.</summary>
public enum MenuRow
{
    Resume,
    Settings,
    Quit,
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Fullscreen,
    WindowSize,
    SmoothEdges,
    SmoothLiquid,
    Back,
}
