using Nightcap.Desktop.Audio;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Settings;

/// <summary>
/// Puts the player's settings into effect and keeps them in the save: at launch, and after any frame in which the
/// pause menu changed one or the window was resized by hand. Done by the loop after the frame, never while drawing.
/// </summary>
public sealed class SettingsKeeper : IFrameHook
{
    private readonly RaylibFrontEnd _window;
    private readonly PauseMenu _menu;
    private readonly DesktopAudio? _audio;
    private readonly IPrefsStore _store;
    private readonly GameLog _log;
    private bool _changed;

    /// <param name="sizeAsked">The command line named the window's size: at launch it wins over the saved one.</param>
    public SettingsKeeper(RaylibFrontEnd window, PauseMenu menu, DesktopAudio? audio, IPrefsStore store, GameLog log, bool sizeAsked = false)
    {
        _window = window;
        _menu = menu;
        _audio = audio;
        _store = store;
        _log = log;
        menu.SettingsChanged += _ => _changed = true;
        Apply(menu.Settings, resize: !sizeAsked);
    }

    public void AfterFrame(Scene scene)
    {
        // The menu shows the window's size while no size was chosen.
        _menu.CurrentWindowSize = (_window.Width, _window.Height);
        // A window resized by hand keeps its size for the next launch.
        if (_window.ResizedByHand) _menu.WindowResized(_window.Width, _window.Height);
        if (!_changed) return;
        _changed = false;
        var settings = _menu.Settings;
        Apply(settings, resize: true);
        if (!settings.Save(_store)) _log.Info("the settings could not be saved; they stay as they were");
    }

    /// <summary>The volumes on the sound, smoothed edges and liquid, fullscreen (borderless, over the whole monitor) and, in a window, its size.</summary>
    private void Apply(DesktopSettings settings, bool resize)
    {
        _audio?.SetVolumes(DesktopSettings.Factor(settings.MasterVolume), DesktopSettings.Factor(settings.MusicVolume),
            DesktopSettings.Factor(settings.EffectsVolume));
        _window.SmoothEdges = settings.SmoothEdges;
        _window.SmoothLiquid = settings.SmoothLiquid;
        Fullscreen.Set(settings.Fullscreen);
        if (resize && !settings.Fullscreen) _window.Resize(settings.WindowWidth, settings.WindowHeight);
    }
}
