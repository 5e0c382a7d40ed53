using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent element's rectangle (or the canvas): anchors as fractions of the
/// parent, a pivot as a fraction of itself, a position of the pivot from the anchors and a size.
/// The UI hierarchy is the transform hierarchy.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in canvas units (origin bottom-left of the canvas).</summary>
    public CanvasRect rect
    {
        get
        {
            var parentRect = ParentRect();
            var aMin = parentRect.position + parentRect.size * anchorMin;
            var aMax = parentRect.position + parentRect.size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var anchorRef = aMin + (aMax - aMin) * pivot;
            var pivotPos = anchorRef + anchoredPosition;
            return new CanvasRect(pivotPos - size * pivot, size);
        }
    }

    /// <summary>The canvas position of this element's pivot.</summary>
    public Vector2 canvasPosition
    {
        get
        {
            var r = rect;
            return r.position + r.size * pivot;
        }
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    private CanvasRect ParentRect()
    {
        var p = transform.parent;
        if (p == null) return new CanvasRect(Vector2.Zero, Vector2.Zero);
        var prt = p.gameObject.GetComponent<RectTransform>();
        if (prt != null && p.gameObject.GetComponent<Canvas>() == null) return prt.rect;
        var c = p.gameObject.GetComponent<Canvas>() ?? p.gameObject.GetComponentInParent<Canvas>();
        return c == null ? new CanvasRect(Vector2.Zero, Vector2.Zero) : new CanvasRect(Vector2.Zero, c.size);
    }

    /// <summary>Sets the anchors to stretch over the whole parent with no margin.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }
}
