/*
 * Feeds pointer and key input to the joystick and records the vectors it hands to its callback. A
 * press sets the base, a drag delivers the finger's offset from it in canvas units, and a drag
 * past the radius also pulls the base along. Pointer helpers work in screen pixels, so distances
 * go through CanvasToPixels first. SetLock switches the three states that silence the joystick,
 * and CharacterMovementTests uses it too.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.UI;
using Nightcap.Game.Level;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Player;

public sealed class JoyStickPanelTests
{
    /// <summary>
    /// Returns a bench whose joystick already writes into the list. One frame is run and its output
    /// cleared, so a test counts only the values it causes itself.
    /// </summary>
    private static (BarBench bench, List<Vector2> values) Bench()
    {
        var bench = new BarBench(withSupply: false);
        var values = new List<Vector2>();
        bench.joystick.OnJoyStickInput(values.Add);
        bench.Step();
        values.Clear();
        return (bench, values);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Without_a_finger_every_frame_delivers_exactly_one_zero()
    {
        var (bench, values) = Bench();
        bench.Step(5);
        Assert.Equal(5, values.Count);
        Assert.All(values, v => Assert.Equal(Vector2.Zero, v));
        Assert.False(bench.joystick.backRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_press_centres_the_base_under_the_finger_and_delivers_zero()
    {
        var (bench, values) = Bench();
        var press = bench.screenCentre + new Vector2(60, -150);
        bench.PointerDown(press);
        bench.Step();

        // Exactly one value is expected across the press and the step after it.
        AssertNear(Vector2.Zero, Assert.Single(values));
        var back = bench.joystick.backRect!;
        Assert.True(back.GameObject.ActiveInHierarchy);
        Assert.True(bench.joystick.stickClone!.GameObject.ActiveInHierarchy);
        // The press is in pixels and the base in canvas units, so the press is converted before
        // comparing.
        AssertNear(bench.canvas.ScreenToCanvas(press), back.CanvasPosition, 0.05f);

        bench.PointerUp();
        bench.Step();
        Assert.False(back.GameObject.ActiveInHierarchy);
        Assert.False(bench.joystick.isTracking);
        AssertNear(Vector2.Zero, values[^1]);
    }

    [Fact]
    public void A_drag_beyond_the_radius_delivers_the_full_offset_clamps_the_knob_and_lets_the_base_drift()
    {
        var (bench, values) = Bench();
        var press = bench.screenCentre;
        var finger = press + bench.CanvasToPixels(new Vector2(200, 0));
        bench.PointerDown(press);
        bench.Step();
        bench.PointerMove(finger);
        bench.Step();

        // The callback gets the whole 200 although the knob is drawn at 95; limiting the length is
        // left to the receiver.
        AssertNear(new Vector2(200, 0), values[^1], 0.05f);
        AssertNear(new Vector2(95, 0), bench.joystick.stickRect!.AnchoredPosition, 0.01f);
        // The base moves toward the finger by frame time × 1 of the remaining screen distance.
        float expectedX = press.X + (finger.X - press.X) * BarBench.FrameTime;
        // For a finger 200 pixels away, one frame at 1/60 s moves the base about 3.3 pixels.
        Assert.Equal(expectedX, bench.joystick.downPosition.X, 2);

        // The finger stays put, so a shorter offset can only come from the base moving. Each drift
        // takes a sixtieth of the gap, 200 to about 196.7 and then 193.4, which the range allows
        // for.
        bench.PointerMove(finger);
        bench.Step();
        Assert.True(values[^1].X < 200f && values[^1].X > 190f, $"the offset shrinks as the base follows: {values[^1]}");
    }

    [Theory]
    [InlineData(1200, 800)]
    [InlineData(300, 500)]
    public void After_the_window_is_resized_the_base_sits_under_the_finger_and_a_drag_delivers_its_full_length(int width, int height)
    {
        var (bench, values) = Bench();
        // A first drag at the launch size, so that whatever the joystick keeps about the canvas is already kept.
        bench.HoldDeflection(new Vector2(40, 0));
        bench.PointerUp();
        bench.Step();

        bench.scene.Screen.Width = width;
        bench.scene.Screen.Height = height;
        // Off-centre in proportion to the new size, 240 pixels right and 160 down for 1200 by 800.
        // A scale kept from the old size would misplace the base here, while a press at the centre
        // could hide that.
        var press = bench.screenCentre + new Vector2(width * 0.2f, -height * 0.2f);
        bench.PointerDown(press);
        bench.Step();
        AssertNear(bench.canvas.ScreenToCanvas(press), bench.joystick.backRect!.CanvasPosition, 0.05f);
        // Converted after the resize, so the pixel length fits the new canvas scale and must come
        // back as 60 units.
        bench.PointerMove(press + bench.CanvasToPixels(new Vector2(0, 60)));
        bench.Step();
        AssertNear(new Vector2(0, 60), values[^1], 0.05f);
    }

    [Fact]
    public void An_offset_of_exactly_the_radius_is_neither_clamped_nor_drifts()
    {
        var (bench, values) = Bench();
        var press = bench.screenCentre;
        bench.PointerDown(press);
        bench.Step();
        // The thousandth taken off keeps rounding in the pixel conversion from tipping the offset
        // over the radius.
        bench.PointerMove(press + bench.CanvasToPixels(new Vector2(0, JoyStickPanel.Radius - 0.001f)));
        bench.Step();
        bench.Step(3);

        // Compared without tolerance after several frames, so the smallest drift would show.
        Assert.Equal(press, new Vector2(bench.joystick.downPosition.X, bench.joystick.downPosition.Y));
        AssertNear(new Vector2(0, 95), values[^1], 0.01f);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_leave_the_joystick_idle()
    {
        var (bench, values) = Bench();
        bench.Tap(bench.screenCentre + new Vector2(30, 30));
        bench.Step();
        Assert.False(bench.joystick.isTracking);
        Assert.False(bench.joystick.backRect!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Assert.Single(values));
    }

    /// <summary>
    /// These names are the ones SetLock understands; a new kind of lock needs an entry here and a
    /// case there.
    /// </summary>
    public static TheoryData<string> Locks => new() { "mixing", "dj panel", "making wine" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void While_locked_nothing_is_delivered_and_a_finger_still_held_steers_again_from_its_base_when_the_lock_ends(string lockKind)
    {
        var (bench, values) = Bench();
        bench.HoldDeflection(new Vector2(50, 0));
        Assert.True(bench.joystick.isTracking);
        // Drops the values from before the lock, so the empty list below speaks for the locked
        // frames alone.
        values.Clear();

        SetLock(bench, lockKind, true);
        // The finger travels on from 50 to 80 units while locked, which separates the two possible
        // origins when the lock ends.
        bench.PointerMove(bench.screenCentre + bench.CanvasToPixels(new Vector2(80, 0)));
        bench.Step();
        bench.Step(3);
        Assert.Empty(values);
        Assert.False(bench.joystick.isTracking);
        Assert.False(bench.joystick.backRect!.GameObject.ActiveSelf);

        // No new press: the finger that never left the screen walks the bartender on the first free frame.
        SetLock(bench, lockKind, false);
        bench.Step();
        Assert.True(bench.joystick.isTracking);
        // 80 means the offset is still measured from the first press point. A base reset at the
        // end of the lock would give 0, and one reset at its start would give 30.
        AssertNear(new Vector2(80, 0), Assert.Single(values), 0.5f);
        Assert.True(bench.joystick.backRect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finger_lifted_during_a_lock_is_not_tracked_after_it_and_one_pressed_during_it_gets_its_base_where_it_is()
    {
        var (bench, values) = Bench();
        bench.HoldDeflection(new Vector2(50, 0));
        SetLock(bench, "making wine", true);
        // The release happens while the joystick is silent, yet it must be noticed, or tracking
        // would resume with no finger down.
        bench.PointerUp();
        bench.Step();
        SetLock(bench, "making wine", false);
        bench.Step();
        Assert.False(bench.joystick.isTracking);
        Assert.Equal(Vector2.Zero, values[^1]);

        SetLock(bench, "making wine", true);
        // This press has no earlier base to return to, so the base appears at the finger and the
        // first offset is zero.
        var press = bench.screenCentre + new Vector2(-40, 30);
        bench.PointerDown(press);
        bench.Step();
        SetLock(bench, "making wine", false);
        bench.Step();
        Assert.True(bench.joystick.isTracking);
        AssertNear(Vector2.Zero, values[^1]);
        AssertNear(bench.canvas.ScreenToCanvas(press), bench.joystick.backRect!.CanvasPosition, 0.05f);
    }

    [Fact]
    public void A_press_that_began_on_a_button_never_steers_even_after_a_lock()
    {
        var (bench, values) = Bench();
        var button = bench.scene.CreateObject("Button", bench.canvas.Transform);
        button.AddComponent(new RectTransform { SizeDelta = new Vector2(200, 200) });
        button.AddComponent(new Image());
        button.AddComponent(new Button());
        bench.Step();
        bench.PointerDown(bench.screenCentre);
        bench.Step();
        SetLock(bench, "dj panel", true);
        // Moves far off the button while locked. What counts is where the press began, so neither
        // leaving the button nor the end of the lock may turn it into steering.
        bench.PointerMove(bench.screenCentre + new Vector2(0, -400));
        bench.Step();
        SetLock(bench, "dj panel", false);
        bench.Step(3);
        Assert.False(bench.joystick.isTracking);
        Assert.Equal(Vector2.Zero, values[^1]);
    }

    /// <summary>
    /// Sets the lock at its source: the manager's flag, the DJ canvas being active, or the
    /// bartender's flag. Any name other than the first two sets isMakingWine. The change is seen
    /// from the next frame on.
    /// </summary>
    internal static void SetLock(BarBench bench, string lockKind, bool on)
    {
        switch (lockKind)
        {
            case "mixing": bench.manager.isMixed = on; break;
            case "dj panel": bench.hud.DJCanvas!.SetActive(on); break;
            default: bench.carrier.isMakingWine = on; break;
        }
    }

    [Fact]
    public void An_invisible_joystick_has_transparent_images_but_still_steers()
    {
        var bench = new BarBench(withSupply: false);
        // A second panel beside the bench's own; the callback is registered on this one, so the
        // values show that it steers by itself.
        var panel = JoyStickPanel.GetJoyStickPanel(bench.scene, false, bench.canvas.Transform)!;
        var values = new List<Vector2>();
        panel.OnJoyStickInput(values.Add);

        Assert.Equal(0f, panel.backRect!.GetComponent<Image>()!.Color.A);
        Assert.Equal(0f, panel.stickRect!.GetComponent<Image>()!.Color.A);
        bench.HoldDeflection(new Vector2(0, 40));
        AssertNear(new Vector2(0, 40), values[^1], 0.05f);
    }

    [Fact]
    public void Without_a_canvas_the_joystick_gets_a_standard_canvas()
    {
        // A bare scene is needed here, because the bench brings a canvas of its own.
        var scene = new Scene();
        PlayerRig.RegisterTemplates(scene);
        var panel = JoyStickPanel.GetJoyStickPanel(scene, true);

        var canvas = scene.Find("StandardCanvas")?.GetComponent<Canvas>();
        Assert.NotNull(canvas);
        Assert.Same(canvas.Transform, panel!.Transform.Parent);
    }

    /// <summary>
    /// Opposite keys cancel to zero. A diagonal keeps the full length of 95, about 67.2 on each
    /// axis, so walking diagonally is no faster.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { new[] { Key.W }, 0, 95 },
        { new[] { Key.DOWN }, 0, -95 },
        { new[] { Key.A }, -95, 0 },
        { new[] { Key.RIGHT }, 95, 0 },
        { new[] { Key.W, Key.D }, 95 / MathF.Sqrt(2), 95 / MathF.Sqrt(2) },
        { new[] { Key.W, Key.S }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_give_a_full_deflection_in_their_direction(Key[] keys, float x, float y)
    {
        var (bench, values) = Bench();
        foreach (var k in keys) bench.KeyDown(k);
        bench.Step();
        AssertNear(new Vector2(x, y), Assert.Single(values), 0.001f);
    }

    [Fact]
    public void Keys_count_only_while_no_mouse_button_is_held_and_obey_the_lock()
    {
        var (bench, values) = Bench();
        bench.KeyDown(Key.W);
        // The button is held without a drag, so its zero offset has to win over the W key that is
        // still down.
        bench.PointerDown(bench.screenCentre);
        bench.Step();
        Assert.Equal(Vector2.Zero, values[^1]);

        // W was never released, so it takes effect again without a new key press once the button
        // is up.
        bench.PointerUp();
        bench.Step();
        bench.Step();
        AssertNear(new Vector2(0, 95), values[^1]);

        values.Clear();
        bench.manager.isMixed = true;
        bench.Step(2);
        Assert.Empty(values);
    }
}
