using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;
using Nightcap.Game.Level;
using Raylib_cs;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>The pause menu, its settings page and the frozen badge as the real window draws them over the bar.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowMenuTests : IDisposable
{
    /// <summary>
    /// These must stay close to the colours the window draws with, since the tests find the
    /// selected row and the badge's rim by them.
    /// </summary>
    private static readonly Color Pink = new(255, 79, 168, 255);
    private static readonly Color Cyan = new(50, 230, 255, 255);

    // Set NIGHTCAP_KEEP_PICTURES to a folder to keep the pictures (the README's come from here).
    private readonly string _folder = Environment.GetEnvironmentVariable("NIGHTCAP_KEEP_PICTURES") is { Length: > 0 } keep
        ? keep
        : Path.Combine(Path.GetTempPath(), "nightcap-menu-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each test case, so each cleans up its own folder. The
    /// folder may not exist, as the settings test saves no picture.
    /// </summary>
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("NIGHTCAP_KEEP_PICTURES") is not { Length: > 0 } && Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    private static Scene Bar(int width, int height)
    {
        var scene = new Scene(new SceneServices { ScreenWidth = width, ScreenHeight = height });
        BarScene.Build(scene);
        return scene;
    }

    /// <summary>
    /// Three frames run before the picture is saved, so any running game time moves on with each
    /// call.
    /// </summary>
    private WindowPicture Draw(RaylibFrontEnd window, Scene scene, string name) =>
        WindowFrames.DrawAndCapture(window, scene, 3, Path.Combine(_folder, name));

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    public void The_pause_menu_and_its_settings_page_are_drawn_over_the_bar(int width, int height)
    {
        var scene = Bar(width, height);
        using var window = new RaylibFrontEnd(width, height) { Menu = new PauseMenu(new DesktopSettings()) };
        Draw(window, scene, "before.png");
        // Read after the first picture's frames; the six frames drawn later, three for each page,
        // must leave it unchanged.
        float time = scene.Time.Time;

        window.Menu.Escape();
        var paused = Draw(window, scene, $"pause-menu-{width}x{height}.png");
        Assert.True(window.IsPaused);
        // The selected row (Resume) is the pink one, in the middle of the window.
        var row = paused.Find(Pink, 12);
        Assert.True(row.count > 2000, $"no highlighted row: {row}");
        // The mean x of the pink pixels must lie in the middle fifth of the window: 216 to 324 at
        // width 540.
        Assert.InRange(row.mean.X, width * 0.4f, width * 0.6f);

        // Resume is selected when the menu opens, so one step down reaches Settings and Enter
        // opens its page.
        window.Menu.Down();
        window.Menu.Enter();
        Assert.Equal(MenuPage.Settings, window.Menu.Page);
        var settings = Draw(window, scene, $"settings-{width}x{height}.png");
        // Only the number of different colours is compared, as a simple sign that another page was
        // drawn.
        Assert.NotEqual(paused.DistinctColors(), settings.DistinctColors());
        Assert.Equal(time, scene.Time.Time);
    }

    [WindowFact]
    public void A_gamepads_start_press_read_by_the_window_opens_the_pause_menu_and_freezes_the_game()
    {
        var scene = Bar(540, 960);
        var pad = GamepadState.Disconnected;
        // The lambda captures the variable itself, so assigning a new state to pad is what the
        // window reads next.
        using var window = new RaylibFrontEnd(540, 960) { Menu = new PauseMenu(new DesktopSettings()), ReadGamepad = () => pad };
        int before = Draw(window, scene, "pad-before.png").Find(Pink, 12).count;

        // Start is down for a single frame and released before the clock is read, so the pause has
        // to last without the button through the three frames of the picture.
        pad = new GamepadState(default, default, GamepadButtons.Start);
        WindowFrames.Run(window, scene, 1);
        pad = new GamepadState(default, default, GamepadButtons.None);
        float time = scene.Time.Time;
        var paused = Draw(window, scene, "pad-pause-menu.png");

        Assert.True(window.IsPaused);
        Assert.Equal(MenuPage.Main, window.Menu.Page);
        Assert.Equal(time, scene.Time.Time);
        var row = paused.Find(Pink, 12);
        // The bar may hold pink pixels of its own, so the row is measured against the count taken
        // before the pause.
        Assert.True(row.count > before + 2000, $"no highlighted row: {before} -> {row}");
    }

    [WindowFact]
    public void A_frozen_game_says_so_on_screen()
    {
        var scene = Bar(540, 960);
        using var window = new RaylibFrontEnd(540, 960) { Menu = new PauseMenu(new DesktopSettings()) };
        int before = Draw(window, scene, "running.png").Find(Cyan, 10).count;
        // The menu stays closed here: a time scale of zero alone has to bring up the badge.
        scene.Time.TimeScale = 0f;
        int frozen = Draw(window, scene, "frozen.png").Find(Cyan, 10).count;
        Assert.True(frozen > before + 200, $"the frozen badge's cyan rim: {before} -> {frozen} pixels");
    }

    [WindowFact]
    public void A_setting_changed_in_the_menu_is_saved_after_the_frame_and_not_before()
    {
        var scene = Bar(540, 960);
        var store = new MemoryPrefsStore();
        using var window = new RaylibFrontEnd(540, 960) { Menu = new PauseMenu(new DesktopSettings()) };
        var keeper = new SettingsKeeper(window, window.Menu, audio: null, store, new GameLog());
        // The keeper runs after each frame of this loop, so menu calls made between frames wait
        // for the next frame to be saved.
        var loop = new FrameLoop(scene, window) { FixedDeltaTime = 1f / 60f }.After(keeper);
        loop.RunFrame();

        // Settings, then one step up on the master volume (the settings page opens on it).
        window.Menu.Escape();
        window.Menu.Down();
        window.Menu.Enter();
        window.Menu.Right();
        // Also shows that the first frame, run with nothing changed, wrote no master volume.
        Assert.False(store.HasKey(DesktopSettings.MasterVolumeKey));

        loop.RunFrame();
        // One press to the right is one volume step above the default, and the store holds that
        // sum.
        Assert.Equal(new DesktopSettings().MasterVolume + PauseMenu.VolumeStep, store.GetInt(DesktopSettings.MasterVolumeKey));
        Assert.Equal((540, 960), window.Menu.CurrentWindowSize);
    }
}
