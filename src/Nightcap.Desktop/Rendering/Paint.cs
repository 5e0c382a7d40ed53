using System.Numerics;
using EngineColor = Nightcap.Engine.Mathematics.Color;

namespace Nightcap.Desktop.Rendering;

/// <summary>Colour and space conversions between the game's world and raylib's.</summary>
internal static class Paint
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(EngineColor c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>An emission colour packed into one float (24 bits of RGB fit a float exactly) for the lit shader.</summary>
    public static float PackEmission(EngineColor e) => Byte(e.R) * 65536f + Byte(e.G) * 256f + Byte(e.B);

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// A world point or direction in raylib's space. The game's world is left-handed in effect (+x is to the right
    /// when looking along +z); raylib is right-handed, so x is mirrored.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Matrix that keeps only the part of a unit mesh from its left edge (x = −0.5) up to <paramref name="fraction"/>
    /// of its width: a fill bar grows from the left.
    /// </summary>
    public static Matrix4x4 ClipX(float fraction) =>
        Matrix4x4.CreateScale(fraction, 1f, 1f) * Matrix4x4.CreateTranslation((fraction - 1f) * 0.5f, 0f, 0f);
}
