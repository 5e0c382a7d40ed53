using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Raylib_cs;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// The upgrade panel worked with a gamepad in the real window: the focus ring shows once the pad is used, moves
/// with the D-pad and its south press buys. With NIGHTCAP_PICTURES set, the pictures are kept in that folder.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowGamepadPanelTests : IDisposable
{
    private readonly string _folder = Environment.GetEnvironmentVariable("NIGHTCAP_PICTURES") is { Length: > 0 } keep
        ? keep
        : Path.Combine(Path.GetTempPath(), "nightcap-pad-panel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("NIGHTCAP_PICTURES") is not { Length: > 0 } && Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_pads_focus_is_drawn_round_the_button_the_dpad_chose_and_south_buys_it()
    {
        GameManager.instance = null;
        UIManager.instance = null;
        var store = new MemoryPrefsStore(new KeyValuePair<string, int>[]
        {
            new("Money", 1200), new("BarLevel", 1), new("DeskLevel", 1), new("cabinetLevel", 1), new("isDancePoolOpen", 0), new("First", 3),
        });
        var scene = new Scene(new SceneServices { Prefs = store, ScreenWidth = 540, ScreenHeight = 960, Seed = 1 });
        BarScene.Build(scene);
        var pad = GamepadState.Disconnected;
        const string title = "Nightcap pad panel";
        using var window = new RaylibFrontEnd(540, 960, title) { ReadGamepad = () => pad };

        // The bartender stands on the upgrade pad until the panel opens; the mouse player sees no focus.
        WindowFrames.Run(window, scene, 1);
        var zone = scene.FindIncludingInactive("UpgradeZone")!.Transform.Position;
        GameManager.instance!.player!.Transform.Position = zone with { Y = 0 };
        WindowFrames.Run(window, scene, 70);
        var hud = UIManager.instance!;
        Assert.True(hud.LevelUpCanvas!.ActiveInHierarchy, "the upgrade panel did not open");
        var mouse = Capture(window, scene, "upgrade-panel-mouse.png");

        // A pad picked up: the D-pad's first press shows the focus on the first button, the next moves it down.
        pad = new GamepadState(default, default, GamepadButtons.None);
        foreach (var buttons in new[] { GamepadButtons.DpadDown, GamepadButtons.None, GamepadButtons.DpadDown, GamepadButtons.None })
        {
            pad = pad with { Buttons = buttons };
            WindowFrames.Run(window, scene, 1);
        }
        Assert.Same(hud.WineCountButton, scene.UI.FocusedButton);
        var focused = Capture(window, scene, "upgrade-panel-gamepad.png");

        // Just above the wine row, where the ring stands off its edge, the picture turns cream; the row above keeps its teal.
        var (x, y) = AboveTopEdge(hud.WineCountButton!, hud.canvas!.ScaleFactor);
        Assert.False(IsCream(mouse[x, y]), $"a ring without a pad: {mouse[x, y]}");
        Assert.True(IsCream(focused[x, y]), $"no focus ring above the wine row: {focused[x, y]}");
        var (cx, cy) = AboveTopEdge(hud.CocktailCountButton!, hud.canvas.ScaleFactor);
        Assert.False(IsCream(focused[cx, cy]), $"a ring round the cocktail row too: {focused[cx, cy]}");

        pad = pad with { Buttons = GamepadButtons.South };
        WindowFrames.Run(window, scene, 3);
        Assert.Equal(1000, store.GetInt("Money"));
        Assert.Equal(2, store.GetInt("wineCountLevel"));
        Assert.NotNull(scene.UI.FocusedButton);

        // A hand on the mouse takes the buttons back: the focus goes.
        pad = pad with { Buttons = GamepadButtons.None };
        var id = XDoTool.Run("search", "--sync", "--name", title).Split('\n')[0];
        XDoTool.Run("mousemove", "--window", id, "270", "820");
        XDoTool.Run("mousemove", "--window", id, "280", "830");
        WindowFrames.Run(window, scene, 3);
        Assert.Null(scene.UI.FocusedButton);
    }

    /// <summary>The pixel in the middle of <paramref name="button"/>'s row, six and a half canvas units above its top edge (in the ring).</summary>
    private static (int x, int y) AboveTopEdge(Nightcap.Engine.UI.Button button, float pixelsPerUnit)
    {
        var r = button.GameObject.GetComponent<Nightcap.Engine.UI.RectTransform>()!.DrawnRect;
        float x = (r.Position.X + r.Size.X * 0.5f) * pixelsPerUnit;
        float y = 960 - (r.Position.Y + r.Size.Y + 6.5f) * pixelsPerUnit;
        return ((int)x, (int)MathF.Round(y));
    }

    private static bool IsCream(Color c) => c.R > 225 && c.G > 215 && c.B > 190;

    private WindowPicture Capture(RaylibFrontEnd window, Scene scene, string name) =>
        WindowFrames.DrawAndCapture(window, scene, 2, Path.Combine(_folder, name));
}
