using System.Numerics;

namespace Nightcap.Game.Club;

/// <summary>
/// Where the arrow at the screen's edge stands for a goal that is off the screen: on the border of the screen
/// shrunk by a margin, on the line from the screen's centre towards the goal, turned to point along that line.
/// </summary>
public static class EdgeArrow
{
    /// <summary>
    /// Places the arrow for a goal seen at <paramref name="screen"/> (pixels, origin bottom-left, z = depth along the
    /// view). A goal inside the screen (less <paramref name="inside"/> pixels on every side) needs no arrow; one behind
    /// the camera is pointed at from the side it lies to. The angle is in degrees, counter-clockwise from +x.
    /// </summary>
    public static (bool shown, Vector2 at, float angle) Place(Vector3 screen, float width, float height, float margin, float inside = 0f)
    {
        bool ahead = screen.Z > 0f;
        if (ahead && screen.X >= inside && screen.X <= width - inside && screen.Y >= inside && screen.Y <= height - inside)
            return (false, Vector2.Zero, 0f);

        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var d = new Vector2(screen.X, screen.Y) - centre;
        // Behind the camera the projection comes out mirrored through the centre.
        if (!ahead) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);

        float hx = MathF.Max(1f, width * 0.5f - margin), hy = MathF.Max(1f, height * 0.5f - margin);
        float scale = MathF.Min(hx / MathF.Max(1e-6f, MathF.Abs(d.X)), hy / MathF.Max(1e-6f, MathF.Abs(d.Y)));
        var at = centre + d * scale;
        return (true, at, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }
}
