using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// Routes the primary pointer to buttons: the topmost interactable button under a press that begins and ends
/// over it is clicked. Also answers whether the pointer is over any element that catches presses.
/// </summary>
public sealed class UISystem
{
    private readonly Scene _scene;
    private Button? _pressed;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>True when the pointer is over an active raycast-target graphic on a canvas.</summary>
    public bool IsPointerOverElement() => ElementUnder(_scene.Input.mousePosition) != null;

    /// <summary>The topmost raycast-target graphic under a screen point, or null.</summary>
    public Graphic? ElementUnder(Vector2 screen)
    {
        Graphic? hit = null;
        int bestOrder = int.MinValue;
        foreach (var c in _scene.FindObjectsOfType<Canvas>())
        {
            if (c.sortingOrder < bestOrder) continue;
            var p = c.ScreenToCanvas(screen);
            // Later elements in the tree draw on top, so the last hit wins.
            foreach (var g in c.gameObject.GetComponentsInChildren<Graphic>())
            {
                if (!g.enabled || !g.raycastTarget) continue;
                var rt = g.rectTransform;
                if (rt != null && rt.rect.Contains(p))
                {
                    hit = g;
                    bestOrder = c.sortingOrder;
                }
            }
        }
        return hit;
    }

    internal void Update()
    {
        var input = _scene.Input;
        if (input.GetMouseButtonDown(0))
            _pressed = ElementUnder(input.mousePosition)?.gameObject.GetComponentInParent<Button>();
        if (input.GetMouseButtonUp(0))
        {
            var over = ElementUnder(input.mousePosition)?.gameObject.GetComponentInParent<Button>();
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && over == pressed) pressed.Click();
        }
    }
}
