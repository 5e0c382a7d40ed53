using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// The root of on-screen UI. Canvas units scale with the screen from a reference resolution of 750 × 1334,
/// blending width and height by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height, logarithmic).
/// Canvas coordinates have the origin at the bottom-left corner, x right, y up.
/// A canvas inside another canvas only groups its elements under its own <see cref="sortingOrder"/>;
/// its units and size are those of the root canvas.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(750, 1334);
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int sortingOrder { get; set; }

    /// <summary>On the screen (the default) or standing in the world; see <see cref="CanvasRenderMode"/>.</summary>
    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>True for a canvas drawn in the world, its own or its root's.</summary>
    public bool IsWorldSpace => rootCanvas.RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>True when no canvas sits above this one in the tree.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (root != this) return root.scaleFactor;
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            var s = scene.Screen;
            if (s.width <= 0 || s.height <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(s.width / referenceResolution.X);
            float lh = MathF.Log2(s.height / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>Size of the canvas in canvas units: the screen's for an overlay, its own rectangle's size in the world.</summary>
    public Vector2 size => RenderMode == CanvasRenderMode.WorldSpace
        ? gameObject.GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero
        : new Vector2(scene.Screen.width, scene.Screen.height) / scaleFactor;

    /// <summary>Canvas position of a screen point (pixels, origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    internal override void OnAttached() => gameObject.scene?.UI.Register(this);

    internal override void OnDetached() => gameObject.scene?.UI.Unregister(this);
}
