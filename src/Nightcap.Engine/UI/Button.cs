using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// A clickable element: a press that begins and ends over it while it is interactable clicks it.
/// Listeners run in the frame the press ends, after the updates.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Clicks the button as if pressed (tests and keyboard shortcuts); nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
