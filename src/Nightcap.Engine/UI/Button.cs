using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.UI;

/// <summary>
/// A clickable element: a press that begins and ends over it while it is interactable clicks it.
/// Listeners run in the frame the press ends, after the updates.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The focus of a gamepad can land on it (a button whose press would take a control the player needs there opts out).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>A gamepad's focus is on the button, so its south button presses it (set by the UI pass).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The pointer is over the button (set by the UI pass each frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on the button is held while the pointer is still over it (set by the UI pass).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>How the button and everything drawn on it are tinted in each state.</summary>
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.18f, 1.18f, 1.18f);
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledTint { get; set; } = new(0.5f, 0.5f, 0.52f, 0.55f);

    /// <summary>The tint of the state the button is in: disabled over pressed over hovered (or focused).</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    public void AddListener(Action a) => _listeners.Add(a);

    /// <summary>Clicks the button as if pressed (tests and keyboard shortcuts); nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
