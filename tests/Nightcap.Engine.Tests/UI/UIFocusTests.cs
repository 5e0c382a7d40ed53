using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.UI;

namespace Nightcap.Engine.Tests.UI;

/// <summary>The focus a gamepad works the buttons with: where it lands, how it moves, what a submit clicks.</summary>
public class UIFocusTests
{
    private readonly Scene _scene = new(new SceneServices { ScreenWidth = 750, ScreenHeight = 1334 });
    private readonly Canvas _canvas;
    private readonly List<string> _clicks = new();

    public UIFocusTests() => _canvas = _scene.CreateObject("Canvas").AddComponent<Canvas>();

    /// <summary>A button in a column, <paramref name="row"/> rows down from the top.</summary>
    private Button Row(string name, int row, Transform? parent = null)
    {
        var go = _scene.CreateObject(name, parent ?? _canvas.Transform);
        go.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, AnchoredPosition = new Vector2(300, 1200 - row * 100), SizeDelta = new Vector2(400, 80) });
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    private void Frame(bool shown, params NavigationInput[] steps)
    {
        var input = _scene.Input;
        input.BeginFrame();
        input.FocusShown = shown;
        foreach (var step in steps) input.Navigate(step);
        _scene.Step(1f / 60f);
    }

    private string? Focused => _scene.UI.FocusedButton?.GameObject.Name;

    [Fact]
    public void The_focus_shows_only_when_asked_lands_on_the_first_usable_button_and_moves_over_usable_ones_only()
    {
        var a = Row("a", 0);
        var b = Row("b", 1);
        b.Interactable = false;
        var c = Row("c", 2);
        Row("d", 3).Navigable = false;
        var hidden = _scene.CreateObject("HiddenPanel", _canvas.Transform);
        Row("e", 4, hidden.Transform);
        hidden.SetActive(false);

        // A mouse player: no focus, and the steps of a pad not in use move nothing.
        Frame(false, NavigationInput.Down);
        Assert.Null(Focused);
        Assert.False(a.IsFocused);

        // The first step reveals the focus where it lands and goes no further.
        Frame(true, NavigationInput.Down);
        Assert.Equal("a", Focused);
        Assert.True(a.IsFocused);

        var seen = new List<string?>();
        foreach (var step in new[] { NavigationInput.Down, NavigationInput.Down, NavigationInput.Up, NavigationInput.Up })
        {
            Frame(true, step);
            seen.Add(Focused);
        }
        // Past the disabled, the unreachable and the hidden buttons, and round the ends.
        Assert.Equal(new[] { "c", "a", "c", "a" }, seen);

        Frame(false);
        Assert.Null(Focused);
        Assert.False(a.IsFocused || c.IsFocused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_submit_clicks_the_focused_button_once_and_a_focus_on_a_button_turned_unusable_moves_to_a_neighbour()
    {
        var a = Row("a", 0);
        var b = Row("b", 1);
        var c = Row("c", 2);

        // The press that reveals the focus clicks nothing: nothing is pressed before the player saw what.
        Frame(true, NavigationInput.Submit);
        Assert.Empty(_clicks);
        Frame(true, NavigationInput.Down);
        Frame(true, NavigationInput.Submit);
        Frame(true);
        Assert.Equal(new[] { "b" }, _clicks);

        // The focused button can no longer be used: the focus goes to the one below, and at the bottom to the one above.
        b.Interactable = false;
        Frame(true);
        Assert.Equal("c", Focused);
        c.Interactable = false;
        Frame(true);
        Assert.Equal("a", Focused);

        // Nothing usable left: no focus, and a submit clicks nothing.
        a.Interactable = false;
        Frame(true, NavigationInput.Submit);
        Assert.Null(Focused);
        Assert.Equal(new[] { "b" }, _clicks);
    }
}
