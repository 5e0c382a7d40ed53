namespace Nightcap.Game.Club;

/// <summary>
/// How the follow camera frames the bartender for one window shape: how steeply it looks down, how far back it
/// hangs, its vertical field of view, how far ahead of the bartender (towards the back wall) it aims, and between
/// which x the point it aims at may slide (a wide window shows the whole room and need not follow every step sideways),
/// and how far back it may aim at most (behind the counters it stops, so the shelf and the signs on the back wall
/// stay below the HUD).
/// </summary>
public readonly record struct FramingShot(float pitch, float distance, float fieldOfView, float lookAhead, float minX, float maxX, float maxZ)
{
    public static FramingShot Lerp(in FramingShot a, in FramingShot b, float t) => new(
        a.pitch + (b.pitch - a.pitch) * t,
        a.distance + (b.distance - a.distance) * t,
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t,
        a.lookAhead + (b.lookAhead - a.lookAhead) * t,
        a.minX + (b.minX - a.minX) * t,
        a.maxX + (b.maxX - a.maxX) * t,
        a.maxZ + (b.maxZ - a.maxZ) * t);
}
