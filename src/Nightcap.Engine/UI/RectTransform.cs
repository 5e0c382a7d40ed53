using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent element's rectangle (or the canvas): anchors as fractions of the
/// parent, a pivot as a fraction of itself, a position of the pivot from the anchors and a size.
/// The UI hierarchy is the transform hierarchy; an object in between without a RectTransform passes its
/// parent's rectangle through. The transform's local scale (x, y) scales the element and its children about
/// its pivot, as drawn and as hit by presses (<see cref="drawnRect"/>); layout ignores it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in canvas units (origin bottom-left of the canvas), before any scale.</summary>
    public CanvasRect rect
    {
        get
        {
            if (gameObject.GetComponent<Canvas>() is { isRootCanvas: true } own) return new CanvasRect(Vector2.Zero, own.size);
            var parentRect = ParentRect();
            var aMin = parentRect.position + parentRect.size * anchorMin;
            var aMax = parentRect.position + parentRect.size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var anchorRef = aMin + (aMax - aMin) * pivot;
            var pivotPos = anchorRef + anchoredPosition;
            return new CanvasRect(pivotPos - size * pivot, size);
        }
    }

    /// <summary>
    /// The canvas position of this element's pivot (layout, before scale). Setting it moves the element there
    /// by changing <see cref="anchoredPosition"/>.
    /// </summary>
    public Vector2 canvasPosition
    {
        get
        {
            var r = rect;
            return r.position + r.size * pivot;
        }
        set => anchoredPosition += value - canvasPosition;
    }

    /// <summary>The rectangle as drawn: <see cref="rect"/> scaled by this element's and its parents' scales about their pivots.</summary>
    public CanvasRect drawnRect
    {
        get
        {
            var r = rect;
            Vector2 a = r.min, b = r.max;
            for (var t = transform; t != null; t = t.parent)
            {
                var go = t.gameObject;
                if (go.GetComponent<Canvas>() is { isRootCanvas: true }) break;
                var s = t.localScale;
                if (s.X == 1f && s.Y == 1f) continue;
                var rt = go.GetComponent<RectTransform>();
                if (rt == null) continue;
                var p = rt.canvasPosition;
                var k = new Vector2(s.X, s.Y);
                a = p + (a - p) * k;
                b = p + (b - p) * k;
            }
            return CanvasRect.FromCorners(a, b);
        }
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    private CanvasRect ParentRect()
    {
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var go = p.gameObject;
            if (go.GetComponent<Canvas>() is { isRootCanvas: true } c) return new CanvasRect(Vector2.Zero, c.size);
            if (go.GetComponent<RectTransform>() is { } prt) return prt.rect;
        }
        return new CanvasRect(Vector2.Zero, Vector2.Zero);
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
