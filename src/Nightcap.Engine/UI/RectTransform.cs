using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent element's rectangle (or the canvas): anchors as fractions of the
/// parent, a pivot as a fraction of itself, a position of the pivot from the anchors and a size.
/// The UI hierarchy is the transform hierarchy; an object in between without a RectTransform passes its
/// parent's rectangle through. The transform's local scale (x, y) scales the element and its children about
/// its pivot, as drawn and as hit by presses (<see cref="DrawnRect"/>); layout ignores it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in canvas units (origin bottom-left of the canvas), before any scale.</summary>
    public CanvasRect Rect
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } own) return new CanvasRect(Vector2.Zero, own.Size);
            var parentRect = ParentRect();
            var aMin = parentRect.Position + parentRect.Size * AnchorMin;
            var aMax = parentRect.Position + parentRect.Size * AnchorMax;
            var size = aMax - aMin + SizeDelta;
            var anchorRef = aMin + (aMax - aMin) * Pivot;
            var pivotPos = anchorRef + AnchoredPosition;
            return new CanvasRect(pivotPos - size * Pivot, size);
        }
    }

    /// <summary>
    /// The canvas position of this element's pivot (layout, before scale). Setting it moves the element there
    /// by changing <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var r = Rect;
            return r.Position + r.Size * Pivot;
        }
        set => AnchoredPosition += value - CanvasPosition;
    }

    /// <summary>The rectangle as drawn: <see cref="Rect"/> scaled by this element's and its parents' scales about their pivots.</summary>
    public CanvasRect DrawnRect
    {
        get
        {
            var r = Rect;
            Vector2 a = r.Min, b = r.Max;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
                var s = t.LocalScale;
                if (s.X == 1f && s.Y == 1f) continue;
                var rt = go.GetComponent<RectTransform>();
                if (rt == null) continue;
                var p = rt.CanvasPosition;
                var k = new Vector2(s.X, s.Y);
                a = p + (a - p) * k;
                b = p + (b - p) * k;
            }
            return CanvasRect.FromCorners(a, b);
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    private CanvasRect ParentRect()
    {
        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            if (go.GetComponent<Canvas>() is { IsRootCanvas: true } c) return new CanvasRect(Vector2.Zero, c.Size);
            if (go.GetComponent<RectTransform>() is { } prt) return prt.Rect;
        }
        return new CanvasRect(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Sets the anchors to stretch over the whole parent with no margin.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}
