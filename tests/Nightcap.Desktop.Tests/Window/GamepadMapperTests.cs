using System.Numerics;
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Storage;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>A gamepad's state fed frame by frame to the mapper, into a menu, a bare input and the game itself.</summary>
public sealed class GamepadMapperTests
{
    private static readonly Vector2 Anchor = new(270, 288);
    private const float Reach = 100f;

    private static GamepadState Pad(GamepadButtons buttons = GamepadButtons.None, float lx = 0, float ly = 0, float rx = 0, float ry = 0) =>
        new(new Vector2(lx, ly), new Vector2(rx, ry), buttons);

    /// <summary>One frame as the window runs it: the input's edges cleared, then the pad fed.</summary>
    private static bool Frame(GamepadMapper mapper, InputState input, GamepadState pad, PauseMenu? menu = null)
    {
        input.BeginFrame();
        return mapper.Apply(pad, input, menu, Anchor, Reach);
    }

    [Fact]
    public void Start_opens_the_menu_the_dpad_and_face_buttons_work_it_and_a_held_button_acts_once()
    {
        var menu = new PauseMenu(new DesktopSettings());
        var mapper = new GamepadMapper();
        var input = new InputState();

        Frame(mapper, input, Pad(GamepadButtons.Start), menu);
        Frame(mapper, input, Pad(GamepadButtons.Start), menu);
        Assert.Equal(MenuPage.Main, menu.Page);

        Frame(mapper, input, Pad(), menu);
        Frame(mapper, input, Pad(GamepadButtons.DpadDown), menu);
        Frame(mapper, input, Pad(GamepadButtons.DpadDown | GamepadButtons.South), menu);
        Assert.Equal(MenuPage.Settings, menu.Page);

        // The first row of the settings is the master volume: right raises it, left lowers it, a step each press.
        int volume = menu.Settings.MasterVolume;
        Frame(mapper, input, Pad(GamepadButtons.DpadRight), menu);
        Frame(mapper, input, Pad(GamepadButtons.DpadRight), menu);
        Assert.Equal(volume + PauseMenu.VolumeStep, menu.Settings.MasterVolume);
        Frame(mapper, input, Pad(), menu);
        Frame(mapper, input, Pad(GamepadButtons.DpadLeft), menu);
        Frame(mapper, input, Pad(), menu);
        Frame(mapper, input, Pad(GamepadButtons.DpadLeft), menu);
        Assert.Equal(volume - PauseMenu.VolumeStep, menu.Settings.MasterVolume);

        Frame(mapper, input, Pad(GamepadButtons.East), menu);
        Assert.Equal(MenuPage.Main, menu.Page);
        Frame(mapper, input, Pad(), menu);
        Frame(mapper, input, Pad(GamepadButtons.Start), menu);
        Assert.False(menu.IsOpen);
        // No press of the menu ever reached the game.
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void The_south_button_is_a_finger_held_at_the_anchor_and_a_one_frame_tap_is_a_press_and_a_release()
    {
        var mapper = new GamepadMapper();
        var input = new InputState();

        Assert.True(Frame(mapper, input, Pad(GamepadButtons.South)));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(Anchor, input.MousePosition);
        Assert.True(Frame(mapper, input, Pad(GamepadButtons.South)));
        Assert.True(input.GetMouseButton(0) && !input.GetMouseButtonDown(0));

        Assert.True(Frame(mapper, input, Pad()));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        // Lifted: the pad leaves the pointer to the mouse again.
        Assert.False(Frame(mapper, input, Pad()));
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 100f, 0f)]          // full tilt right: a full drag right
    [InlineData(0f, -1f, 0f, 0f, 0f, 100f)]         // stick up (raylib's y points down): the finger goes up the screen
    [InlineData(0.6f, 0f, 0f, 0f, 50f, 0f)]         // past the dead zone the tilt is rescaled, so 0.6 is half a drag
    [InlineData(0.3f, 0f, 0f, -1f, 0f, 100f)]       // the right stick, leaning further, shakes instead
    [InlineData(1.5f, 0f, 0f, 0f, 100f, 0f)]        // a pad that reports beyond 1 still gives no more than a full drag
    public void A_tilted_stick_holds_the_finger_its_tilt_times_the_reach_from_the_anchor(float lx, float ly, float rx, float ry, float dx, float dy)
    {
        var mapper = new GamepadMapper();
        var input = new InputState();

        Frame(mapper, input, Pad(lx: lx, ly: ly, rx: rx, ry: ry));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(Anchor, input.MousePosition);
        Frame(mapper, input, Pad(lx: lx, ly: ly, rx: rx, ry: ry));

        var offset = input.MousePosition - Anchor;
        Assert.Equal(dx, offset.X, 2f);
        Assert.Equal(dy, offset.Y, 2f);
    }

    [Theory]
    [InlineData(0.15f, 0.1f)]
    [InlineData(float.NaN, 0f)]
    public void A_stick_at_rest_or_reading_nonsense_puts_no_finger_down(float lx, float ly)
    {
        var mapper = new GamepadMapper();
        var input = new InputState();

        Assert.False(Frame(mapper, input, Pad(lx: lx, ly: ly)));
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void A_finger_held_when_the_menu_opens_is_lifted_when_play_goes_on()
    {
        var menu = new PauseMenu(new DesktopSettings());
        var mapper = new GamepadMapper();
        var input = new InputState();
        Frame(mapper, input, Pad(lx: 1f), menu);
        Frame(mapper, input, Pad(GamepadButtons.Start, lx: 1f), menu);
        Assert.True(menu.IsOpen);

        // The stick was let go in the menu; the game, frozen meanwhile, sees the finger come up on its next frame.
        Frame(mapper, input, Pad(GamepadButtons.Start), menu);
        Frame(mapper, input, Pad(), menu);
        Frame(mapper, input, Pad(GamepadButtons.Start), menu);
        Assert.False(menu.IsOpen);
        Frame(mapper, input, Pad(), menu);
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void While_a_script_holds_the_pointer_the_pad_leaves_it_alone()
    {
        var mapper = new GamepadMapper();
        var input = new InputState();
        input.BeginFrame();
        Assert.False(mapper.Apply(Pad(GamepadButtons.South, lx: 1f), input, null, Anchor, Reach, pointerTaken: true));
        Assert.False(input.GetMouseButton(0));
    }

    /// <summary>How far the bartender walks in the bar in one second under <paramref name="feed"/>.</summary>
    private static float Walked(Action<Scene, InputState> feed)
    {
        GameManager.instance = null;
        UIManager.instance = null;
        var scene = new Scene(new SceneServices { ScreenWidth = 540, ScreenHeight = 960, Seed = 7 });
        BarScene.Build(scene);
        scene.Step(1f / 60f);
        var player = GameManager.instance!.player!.Transform;
        var start = player.Position;
        for (int i = 0; i < 60; i++)
        {
            scene.Input.BeginFrame();
            feed(scene, scene.Input);
            scene.Step(1f / 60f);
        }
        var moved = player.Position - start;
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 0.5f)]
    public void In_the_bar_a_tilted_left_stick_walks_the_bartender_as_far_as_the_same_drag_of_the_joystick(float tilt, float ofFullDrag)
    {
        // The keyboard's walk is the joystick's full deflection.
        float full = Walked((_, input) => { if (!input.GetKey(Key.D)) input.PressKey(Key.D); });
        var mapper = new GamepadMapper();
        float padWalk = Walked((scene, input) =>
            mapper.Apply(Pad(lx: tilt), input, null, GamepadMapper.Anchor(scene), GamepadMapper.Reach(scene)));

        Assert.True(full > 1f, $"the keyboard walked only {full}");
        // The pad's first frame lays the joystick's base; its tilt shows from the next.
        Assert.InRange(padWalk / full, ofFullDrag * 0.9f, ofFullDrag * 1.02f);
    }
    /// <summary>The bar over a store holding <paramref name="saved"/>, stepped once.</summary>
    private static Scene Bar(params (string key, int value)[] saved)
    {
        GameManager.instance = null;
        UIManager.instance = null;
        var store = new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value)));
        var scene = new Scene(new SceneServices { Prefs = store, ScreenWidth = 540, ScreenHeight = 960, Seed = 7 });
        BarScene.Build(scene);
        scene.Step(1f / 60f);
        return scene;
    }

    /// <summary>One frame of the game as the window plays it with <paramref name="pad"/> in hand.</summary>
    private static void Play(Scene scene, GamepadMapper mapper, GamepadState pad, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Input.BeginFrame();
            mapper.Apply(pad, scene.Input, null, GamepadMapper.Anchor(scene), GamepadMapper.Reach(scene), buttonFocused: scene.UI.FocusedButton != null);
            scene.Step(1f / 60f);
        }
    }

    [Fact]
    public void On_the_upgrade_panel_the_dpad_moves_the_focus_over_the_enabled_buttons_south_buys_once_and_the_stick_still_walks_off()
    {
        // Enough for the wine (200) and the DJ (150), not for the cocktails or the truck (300 each).
        var scene = Bar(("Money", 250), ("BarLevel", 1), ("DeskLevel", 1), ("cabinetLevel", 1), ("isDancePoolOpen", 1), ("First", 3));
        var hud = UIManager.instance!;
        var player = GameManager.instance!.player!.Transform;
        player.Position = scene.FindIncludingInactive("UpgradeZone")!.Transform.Position with { Y = 0 };
        var mapper = new GamepadMapper();
        Play(scene, mapper, Pad(), 60);
        Assert.True(hud.LevelUpCanvas!.ActiveInHierarchy, "the upgrade panel did not open");
        Assert.Null(scene.UI.FocusedButton);

        var seen = new List<Button?>();
        foreach (var step in new[] { GamepadButtons.DpadDown, GamepadButtons.DpadDown, GamepadButtons.DpadDown, GamepadButtons.DpadUp })
        {
            Play(scene, mapper, Pad(step));
            seen.Add(scene.UI.FocusedButton);
            Play(scene, mapper, Pad());
        }
        // The first press shows the focus on the first enabled button; the disabled ones are passed over.
        Assert.Equal(new Button?[] { hud.WineCountButton, hud.DJButton, hud.WineCountButton, hud.DJButton }, seen);
        Play(scene, mapper, Pad(GamepadButtons.DpadDown));
        Play(scene, mapper, Pad());

        // South held for half a second buys the wine once, through the button, and puts no finger down.
        var store = scene.Prefs;
        for (int i = 0; i < 30; i++)
        {
            Play(scene, mapper, Pad(GamepadButtons.South));
            Assert.False(scene.Input.GetMouseButton(0), "south on a button also held the finger down");
        }
        Play(scene, mapper, Pad());
        Assert.Equal(50, store.GetInt("Money"));
        Assert.Equal(2, store.GetInt("wineCountLevel"));
        Assert.Equal(4, store.GetInt("MaxPull"));
        // Nothing is affordable now: no focus, and south is the finger again.
        Assert.Null(scene.UI.FocusedButton);
        Play(scene, mapper, Pad(GamepadButtons.South));
        Assert.True(scene.Input.GetMouseButtonDown(0));
        Play(scene, mapper, Pad());

        var start = player.Position;
        Play(scene, mapper, Pad(lx: 1f), 90);
        Assert.True(Vector3.Distance(start, player.Position) > 1f, "the stick did not walk the bartender");
        Assert.False(hud.LevelUpCanvas.ActiveInHierarchy);
    }

    [Fact]
    public void With_no_panel_open_the_dpad_opens_nothing_and_south_is_the_finger_it_was()
    {
        var scene = Bar(("Money", 5000), ("BarLevel", 1), ("DeskLevel", 1), ("cabinetLevel", 1), ("isDancePoolOpen", 1), ("First", 3));
        var hud = UIManager.instance!;
        var panels = new[] { hud.LevelUpCanvas!, hud.MixedDrinkingUI!, hud.DJCanvas!, hud.TipCanvas!, hud.JackpotGameCanvas!, hud.NeedWinesCanvas! };
        var shown = panels.Select(p => p.ActiveInHierarchy).ToArray();
        var mapper = new GamepadMapper();

        foreach (var step in new[] { GamepadButtons.DpadDown, GamepadButtons.DpadUp, GamepadButtons.DpadLeft, GamepadButtons.DpadRight, GamepadButtons.East })
        {
            Play(scene, mapper, Pad(step));
            Play(scene, mapper, Pad());
        }
        Assert.Equal(shown, panels.Select(p => p.ActiveInHierarchy));
        Assert.Null(scene.UI.FocusedButton);
        Assert.False(scene.Input.GetMouseButton(0));

        Play(scene, mapper, Pad(GamepadButtons.South));
        Assert.True(scene.Input.GetMouseButtonDown(0));
        Assert.Equal(GamepadMapper.Anchor(scene), scene.Input.MousePosition);
    }
}
