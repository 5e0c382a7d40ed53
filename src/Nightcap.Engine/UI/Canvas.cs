using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.UI;

/// <summary>
/// The root of on-screen UI. Canvas units scale with the screen from a reference resolution of 750 × 1334,
/// blending width and height by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height, logarithmic).
/// Canvas coordinates have the origin at the bottom-left corner, x right, y up.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(750, 1334);
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = scene.Screen;
            float lw = MathF.Log2(s.width / referenceResolution.X);
            float lh = MathF.Log2(s.height / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size => new Vector2(scene.Screen.width, scene.Screen.height) / scaleFactor;

    /// <summary>Canvas position of a screen point (pixels, origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;
}
