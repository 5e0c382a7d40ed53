using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Mixing;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// Clicks whose press and release reach the window within one frame (xdotool's click sends both at once, as a
/// touchpad tap does) still count: they stop the dial and press a HUD button, each exactly once. A quick Alt+Enter
/// chord is caught too.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowQuickClickTests
{
    private const string Title = "Nightcap quick click test";

    private static void Frames(RaylibFrontEnd window, Scene scene, int frames, Func<bool>? until = null)
    {
        var loop = new FrameLoop(scene, window) { FixedDeltaTime = 1f / 60f };
        for (int i = 0; i < frames && until?.Invoke() != true; i++) loop.RunFrame();
    }

    [WindowFact]
    public void A_click_sent_as_press_and_release_at_once_stops_the_dial_and_presses_a_button_once()
    {
        var store = new MemoryPrefsStore(new[]
        {
            new KeyValuePair<string, int>(SaveKeys.Money, 300), new(SaveKeys.BarLevel, 1), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1),
            new(SaveKeys.IsDancePoolOpen, 0), new(SaveKeys.First, 3),
        });
        var scene = new Scene(new SceneServices { Prefs = store, Seed = 3 });
        BarScene.Build(scene);
        using var window = new RaylibFrontEnd(540, 960, Title) { Menu = new PauseMenu(new DesktopSettings()) };
        Frames(window, scene, 10);
        var id = XDoTool.Run("search", "--sync", "--name", Title).Split('\n')[0];
        XDoTool.Run("mousemove", "--window", id, "270", "480");
        Frames(window, scene, 10);

        // The dial is up and swinging, waiting for a click.
        var game = scene.Find("MixedDrinkGame")!.GetComponent<MixedDrinkGame>()!;
        var hud = GameLinks.Hud(scene)!;
        GameLinks.Manager(scene)!.isMixed = true;
        game.startJackpot = true;
        hud.JackpotGameCanvas!.SetActive(true);
        Frames(window, scene, 5);
        Assert.True(game.startJackpot);

        XDoTool.Run("click", "1");
        Frames(window, scene, 120, () => !game.startJackpot);
        Assert.False(game.startJackpot, "the quick click did not stop the dial");
        Assert.Equal(MixingPhase.Push, game.phase);

        // A button over the middle of the screen, pressed by one quick click, once.
        Frames(window, scene, 90, () => !hud.JackpotGameCanvas.ActiveInHierarchy);
        var holder = scene.CreateObject("QuickButton", hud.canvas!.Transform);
        holder.AddComponent(new RectTransform { SizeDelta = new Vector2(400, 400) });
        holder.AddComponent(new Image());
        int clicks = 0;
        holder.AddComponent(new Button()).AddListener(() => clicks++);
        Frames(window, scene, 5);
        XDoTool.Run("click", "1");
        Frames(window, scene, 120, () => clicks > 0);
        Frames(window, scene, 30);
        Assert.Equal(1, clicks);

        // A press held over several frames is still one press, not one from raylib and one from the server.
        XDoTool.Run("mousedown", "1");
        Frames(window, scene, 10);
        XDoTool.Run("mouseup", "1");
        Frames(window, scene, 30);
        Assert.Equal(2, clicks);

        // Alt+Enter as one quick chord switches the window to fullscreen.
        Assert.False(window.Menu!.Settings.Fullscreen);
        XDoTool.Run("key", "alt+Return");
        Frames(window, scene, 60, () => window.Menu.Settings.Fullscreen);
        Assert.True(window.Menu.Settings.Fullscreen);
    }
}
