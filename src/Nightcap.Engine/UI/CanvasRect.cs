using System.Numerics;

namespace Nightcap.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units: bottom-left corner and size.</summary>
public readonly record struct CanvasRect(Vector2 Position, Vector2 Size)
{
    public Vector2 Center => Position + Size * 0.5f;
    public Vector2 Min => Position;
    public Vector2 Max => Position + Size;
    public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X <= Position.X + Size.X && p.Y <= Position.Y + Size.Y;

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static CanvasRect FromCorners(Vector2 a, Vector2 b)
    {
        var lo = Vector2.Min(a, b);
        return new CanvasRect(lo, Vector2.Max(a, b) - lo);
    }
}
