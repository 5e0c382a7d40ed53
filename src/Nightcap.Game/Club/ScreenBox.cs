using System.Numerics;

namespace Nightcap.Game.Club;

/// <summary>A rectangle on the screen in pixels (origin bottom-left, y up), as the layout of labels sees it.</summary>
public readonly record struct ScreenBox(Vector2 min, Vector2 max)
{
    public static readonly ScreenBox Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    public bool IsEmpty => max.X <= min.X || max.Y <= min.Y;
    public Vector2 size => max - min;

    public static ScreenBox Around(Vector2 centre, Vector2 size) => new(centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>Whether the two share more than a hair of area (touching edges do not count).</summary>
    public bool Overlaps(in ScreenBox other, float slack = 0.5f) =>
        !IsEmpty && !other.IsEmpty && min.X < other.max.X - slack && other.min.X < max.X - slack && min.Y < other.max.Y - slack && other.min.Y < max.Y - slack;

    public ScreenBox Moved(Vector2 by) => new(min + by, max + by);

    public ScreenBox Including(Vector2 p) => new(Vector2.Min(min, p), Vector2.Max(max, p));

    public ScreenBox Union(in ScreenBox other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector2.Min(min, other.min), Vector2.Max(max, other.max));
}
