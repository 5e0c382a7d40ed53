/*
 * Checks which element lies under a point and how buttons turn pointer presses into clicks and
 * tints. Box and NewButton build elements on one shared canvas, and Frame plays one frame of
 * input: it begins the input frame, sets the pointer and button, then steps the scene, which is
 * when clicks and hover states are worked out. ElementUnder is asked directly, with no step
 * needed, so the hit tests mostly do without Frame.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Engine.Tests.UI;

public class UISystemTests
{
    // A reference-sized screen keeps canvas units equal to pixels.
    private readonly Scene _scene = new(new SceneServices { ScreenWidth = 750, ScreenHeight = 1334 });
    /// <summary>
    /// Created in the constructor, which xUnit runs anew for each test, so elements of one test
    /// never cover those of another.
    /// </summary>
    private readonly Canvas _canvas;

    public UISystemTests() => _canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();

    /// <summary>An image centred at <paramref name="centre"/> from the bottom-left corner of its parent.</summary>
    private Image Box(string name, Vector2 centre, Vector2 size, Component? parent = null)
    {
        // Both anchors sit at the parent's lower-left corner, so the position counts from there,
        // also for a nested box; the default pivot makes it the centre.
        var go = _scene.CreateObject(name, (parent ?? _canvas).Transform);
        go.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, AnchoredPosition = centre, SizeDelta = size });
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// The list holds the frame number of each click, so a test can check both how often and when
    /// it came. The button covers 100 × 60 units around its centre.
    /// </summary>
    private (Button button, List<int> clicks) NewButton(string name, Vector2 centre)
    {
        var img = Box(name, centre, new Vector2(100, 60));
        var button = img.GameObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.AddListener(() => clicks.Add(_scene.Time.FrameCount));
        return (button, clicks);
    }

    /// <summary>
    /// A null press leaves the button as it was, so a held press carries over from frame to frame.
    /// The pointer moves before the press or release, and the step comes last so that the UI sees
    /// the finished input.
    /// </summary>
    private void Frame(Vector2 pointer, bool? press = null)
    {
        var input = _scene.Input;
        input.BeginFrame();
        input.SetPointer(pointer);
        if (press == true) input.PressButton(0);
        if (press == false) input.ReleaseButton(0);
        _scene.Step(1f / 60f);
    }

    [Fact]
    public void The_topmost_element_is_the_last_in_the_tree_unless_a_canvas_sorts_higher()
    {
        var back = Box("back", new Vector2(200, 200), new Vector2(300, 300));
        var front = Box("front", new Vector2(200, 200), new Vector2(100, 100));
        // The back box spans 50 to 350 on both axes and the front one 150 to 250, so (300, 300)
        // hits the back alone and (600, 600) hits nothing.
        Assert.Same(front, _scene.UI.ElementUnder(new Vector2(200, 200)));
        Assert.Same(back, _scene.UI.ElementUnder(new Vector2(300, 300)));
        Assert.Null(_scene.UI.ElementUnder(new Vector2(600, 600)));

        // Attached later but sorted lower: stays under.
        var low = _scene.CreateObject("LowCanvas").AddComponent(new Canvas { SortingOrder = -1 });
        Box("under", new Vector2(200, 200), new Vector2(50, 50), low);
        Assert.Same(front, _scene.UI.ElementUnder(new Vector2(200, 200)));

        // A nested canvas sorted higher lifts its elements over later siblings.
        var popupCanvas = _scene.CreateObject("Popup", back.Transform).AddComponent(new Canvas { SortingOrder = 5 });
        // The popup's canvas hangs below the back box and counts from its corner: (50, 50) + (150,
        // 150) = (200, 200), right over the front box.
        var popup = Box("popup", new Vector2(150, 150), new Vector2(20, 20), popupCanvas);
        Assert.Same(popup, _scene.UI.ElementUnder(new Vector2(200, 200)));
    }

    [Fact]
    public void Inactive_disabled_hidden_and_non_target_elements_let_presses_through()
    {
        var back = Box("back", new Vector2(200, 200), new Vector2(300, 300));
        var panel = Box("panel", new Vector2(200, 200), new Vector2(100, 100));
        var under = new Vector2(200, 200);

        panel.GameObject.SetActive(false);
        Assert.Same(back, _scene.UI.ElementUnder(under));
        panel.GameObject.SetActive(true);

        var child = Box("child", new Vector2(50, 50), new Vector2(50, 50), panel);
        Assert.Same(child, _scene.UI.ElementUnder(under));
        // The child is still active itself, but an inactive parent must take it out of the hit
        // test too.
        panel.GameObject.SetActive(false);
        Assert.Same(back, _scene.UI.ElementUnder(under));
        panel.GameObject.SetActive(true);

        // From here on the child takes no presses, so the checks on the panel below are not masked
        // by it.
        child.RaycastTarget = false;
        Assert.Same(panel, _scene.UI.ElementUnder(under));
        panel.Enabled = false;
        Assert.Same(back, _scene.UI.ElementUnder(under));
        panel.Enabled = true;
        // A zero scale leaves no area to hit, though the panel is active and enabled.
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.Same(back, _scene.UI.ElementUnder(under));

        _canvas.GameObject.SetActive(false);
        Assert.Null(_scene.UI.ElementUnder(under));
        Assert.False(_scene.UI.IsPointerOverElement());
    }

    [Fact]
    public void Pointer_over_element_follows_the_pointer()
    {
        Box("hud", new Vector2(100, 100), new Vector2(50, 50));
        Frame(new Vector2(100, 100));
        Assert.True(_scene.UI.IsPointerOverElement());
        Frame(new Vector2(400, 100));
        Assert.False(_scene.UI.IsPointerOverElement());
    }

    [Fact]
    public void A_click_needs_the_press_to_begin_and_end_over_the_same_button()
    {
        var (_, clicks) = NewButton("buy", new Vector2(100, 100));
        var (_, otherClicks) = NewButton("other", new Vector2(400, 100));
        var on = new Vector2(100, 100);
        var off = new Vector2(400, 100);

        Frame(on, press: true);
        // The pointer may drift during the press as long as it stays on the button, which spans 50
        // to 150 on X. The click comes with the release, in the third frame, whose number is 2.
        Frame(on + new Vector2(20, 0));
        Frame(on + new Vector2(20, 0), press: false);
        Assert.Equal([2], clicks);

        // Three presses that must not click: begun on the button and let go on the other, the
        // reverse, and begun over empty space and let go on the button.
        Frame(on, press: true);
        Frame(off, press: false);
        Frame(off, press: true);
        Frame(on, press: false);
        Frame(new Vector2(700, 700), press: true);
        Frame(on, press: false);
        Assert.Single(clicks);
        Assert.Empty(otherClicks);
    }

    [Fact]
    public void A_press_on_a_child_element_clicks_the_button_above_it()
    {
        var (button, clicks) = NewButton("buy", new Vector2(100, 100));
        var label = _scene.CreateObject("label", button.Transform);
        label.AddComponent(new RectTransform { SizeDelta = new Vector2(40, 20) });
        label.AddComponent(new Text { Content = "$100", RaycastTarget = true });

        // The label lies on top and is the element hit; the press has to find its way up to the
        // button on the parent.
        Frame(new Vector2(100, 100), press: true);
        Frame(new Vector2(100, 100), press: false);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData("interactable")]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    public void A_button_that_stops_taking_presses_between_press_and_release_does_not_click(string change)
    {
        var (button, clicks) = NewButton("buy", new Vector2(100, 100));
        Frame(new Vector2(100, 100), press: true);
        // Whether a button can be used must be checked again at the release, not only when the
        // press begins.
        switch (change)
        {
            case "interactable": button.Interactable = false; break;
            case "deactivated": button.GameObject.SetActive(false); break;
            case "disabled": button.Enabled = false; break;
        }
        Frame(new Vector2(100, 100), press: false);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Destroyed_canvases_leave_the_registry()
    {
        var extra = _scene.CreateObject("Extra").AddComponent<Canvas>();
        Assert.Contains(extra, _scene.UI.Canvases);
        _scene.Destroy(extra.GameObject);
        // One step runs before the check, so the test does not ask for the canvas to be gone as
        // soon as Destroy returns.
        _scene.Step(1f / 60f);
        Assert.DoesNotContain(extra, _scene.UI.Canvases);
    }

    [Fact]
    public void Looking_up_the_element_under_the_pointer_allocates_nothing()
    {
        for (int i = 0; i < 30; i++)
        {
            var panel = Box("p" + i, new Vector2(20 * i, 300), new Vector2(40, 40));
            Box("c" + i, new Vector2(20, 20), new Vector2(10, 10), panel);
        }
        // An unmeasured lookup first, so that one-time setup is not counted.
        _scene.UI.ElementUnder(new Vector2(10, 10));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // X runs from 0 to 693 while the panels end at 600, so both hits and misses are measured.
        for (int i = 0; i < 100; i++) _scene.UI.ElementUnder(new Vector2(i * 7, 300));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_button_looks_hovered_under_the_pointer_pressed_while_held_on_it_and_disabled_over_both()
    {
        var (button, _) = NewButton("b", new Vector2(200, 200));
        var on = new Vector2(200, 200);
        var off = new Vector2(500, 500);

        Frame(on);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverTint, button.CurrentTint);

        Frame(on, press: true);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);

        // Held but dragged off: neither pressed nor hovered.
        Frame(off);
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalTint, button.CurrentTint);

        // The release ends the held press, so the last check meets a button that is only hovered
        // and disabled; the disabled tint must win.
        Frame(off, press: false);
        Assert.Null(_scene.UI.PressedButton);
        button.Interactable = false;
        Frame(on);
        Assert.Equal(button.DisabledTint, button.CurrentTint);
    }
}
