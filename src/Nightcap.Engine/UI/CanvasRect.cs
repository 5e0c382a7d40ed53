using System.Numerics;

namespace Nightcap.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units: bottom-left corner and size.</summary>
public readonly record struct CanvasRect(Vector2 position, Vector2 size)
{
    public Vector2 center => position + size * 0.5f;
    public Vector2 min => position;
    public Vector2 max => position + size;
    public bool Contains(Vector2 p) => p.X >= position.X && p.Y >= position.Y && p.X <= position.X + size.X && p.Y <= position.Y + size.Y;

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static CanvasRect FromCorners(Vector2 a, Vector2 b)
    {
        var lo = Vector2.Min(a, b);
        return new CanvasRect(lo, Vector2.Max(a, b) - lo);
    }
}
