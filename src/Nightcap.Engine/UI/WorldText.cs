using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.UI;

/// <summary>Text standing in the 3D world at its object's position (price labels, shelf counters), drawn facing the viewer.</summary>
public sealed class WorldText : Component
{
    /// <summary>The least and largest letter height on the screen, in pixels: legible in a small window, never a wall of text.</summary>
    public const float MinPixels = 12f, MaxPixels = 240f;

    public string Text { get; set; } = "";

    /// <summary>Height of a letter in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Outline { get; set; } = true;

    /// <summary>Where the label is drawn from the point its position projects to, in screen pixels (y up); set by the game's layout of labels.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>Not drawn this frame: the game's layout found no place for it clear of the people.</summary>
    public bool Hidden { get; set; }

    /// <summary>
    /// Letter height in pixels of a label of world size <paramref name="size"/> at <paramref name="depth"/> along the
    /// view of a camera with that vertical field of view, on a screen <paramref name="screenHeight"/> tall; 0 when it
    /// would be too small to draw at all.
    /// </summary>
    public static float PixelHeight(float size, float depth, float fieldOfView, float screenHeight)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float pixels = size / (2f * depth * tanHalf) * screenHeight;
        return pixels < 3f ? 0f : Math.Clamp(pixels, MinPixels, MaxPixels);
    }
}
