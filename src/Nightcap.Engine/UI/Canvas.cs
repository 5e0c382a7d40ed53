using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// The root of on-screen UI. Canvas units scale with the screen from a reference resolution
/// (<see cref="DefaultReferenceResolution"/> unless set),
/// blending width and height by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height, logarithmic).
/// Canvas coordinates have the origin at the bottom-left corner, x right, y up.
/// A canvas inside another canvas only groups its elements under its own <see cref="SortingOrder"/>;
/// its units and size are those of the root canvas. A root canvas set to <see cref="CanvasRenderMode.WorldSpace"/>
/// stands in the world instead (a countdown over a character's head): see <see cref="RenderMode"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>A phone's portrait screen, 750 × 1334: the size every canvas of the game is laid out on.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(750, 1334);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>On the screen (the default) or standing in the world; see <see cref="CanvasRenderMode"/>.</summary>
    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>True for a canvas drawn in the world, its own or its root's.</summary>
    public bool IsWorldSpace => RootCanvas.RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>True when no canvas sits above this one in the tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            var s = Scene.Screen;
            if (s.Width <= 0 || s.Height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(s.Width / ReferenceResolution.X);
            float lh = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>Size of the canvas in canvas units: the screen's for an overlay, its own rectangle's size in the world.</summary>
    public Vector2 Size => RenderMode == CanvasRenderMode.WorldSpace
        ? GameObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero
        : new Vector2(Scene.Screen.Width, Scene.Screen.Height) / ScaleFactor;

    /// <summary>Canvas position of a screen point (pixels, origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal override void OnAttached() => GameObject.Scene?.UI.Register(this);

    internal override void OnDetached() => GameObject.Scene?.UI.Unregister(this);
}
