using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.UI;

/// <summary>Something drawn on a canvas in its element's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether presses on it are caught (stop at it) for buttons and the joystick.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();
}
