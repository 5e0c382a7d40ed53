using System.Numerics;
using Nightcap.Game.Level;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws the game's named pictures (the wish bubble, the drinks a customer wishes for, the faces over a head and
/// the floating emoji) from a few flat shapes, so they read at a glance at any size. Each drink has its own glass
/// and colour. The image's tint alpha fades the whole picture.
/// </summary>
internal static class SpritePainter
{
    private static readonly Color Grin = new(255, 211, 74, 255), Smile = new(255, 226, 122, 255), OvO = new(143, 214, 255, 255), Angry = new(255, 90, 74, 255);

    /// <summary>How each of the level's pictures is drawn, by its name (alpha 0..1 fades it).</summary>
    private static readonly Dictionary<string, Action<Rectangle, float>> Painters = new(StringComparer.Ordinal)
    {
        [Pictures.Bubble] = Bubble,
        [Pictures.DrinkWine] = WineGlass,
        [Pictures.DrinkBeer] = BeerMug,
        [Pictures.DrinkCocktail] = Martini,
        [Pictures.DrinkMojito] = Highball,
        [Pictures.Wine] = Bottle,
        [Pictures.HappyFace] = (r, a) => Face(r, a, Grin, FaceKind.Grin),
        [Pictures.HappyEmoji] = (r, a) => Face(r, a, Grin, FaceKind.Grin),
        [Pictures.SmileFace] = (r, a) => Face(r, a, Smile, FaceKind.Smile),
        [Pictures.SmileEmoji] = (r, a) => Face(r, a, Smile, FaceKind.Smile),
        [Pictures.DrinkFace] = (r, a) => Face(r, a, OvO, FaceKind.OvO),
        [Pictures.OvOEmoji] = (r, a) => Face(r, a, OvO, FaceKind.OvO),
        [Pictures.AngryFace] = (r, a) => Face(r, a, Angry, FaceKind.Angry),
        [Pictures.AngryEmoji] = (r, a) => Face(r, a, Angry, FaceKind.Angry),
    };

    /// <summary>The painter has a drawing for the picture <paramref name="name"/>.</summary>
    public static bool CanDraw(string name) => Painters.ContainsKey(name);

    /// <summary>
    /// Draws the picture <paramref name="name"/> into <paramref name="r"/>. A name with no drawing is a fault of the
    /// level: it shows as a magenta box crossed out, so it is seen rather than passed for a plain shape.
    /// </summary>
    public static void Draw(string name, Rectangle r, Color tint)
    {
        float a = tint.A / 255f;
        if (Painters.TryGetValue(name, out var paint)) paint(r, a);
        else Missing(r, a);
    }

    private static void Missing(Rectangle r, float a)
    {
        var magenta = C(255, 0, 255, a);
        Raylib.DrawRectangleRec(r, C(40, 0, 40, a));
        Raylib.DrawRectangleLinesEx(r, 2f, magenta);
        Raylib.DrawLineEx(P(r, 0, 0), P(r, 1, 1), 2f, magenta);
        Raylib.DrawLineEx(P(r, 1, 0), P(r, 0, 1), 2f, magenta);
    }

    private enum FaceKind { Grin, Smile, OvO, Angry }

    private static Color C(byte r, byte g, byte b, float a) => new(r, g, b, (byte)(255 * a));

    /// <summary>A point at fractions (fx, fy) of the rectangle, y downwards.</summary>
    private static Vector2 P(Rectangle r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    private static float S(Rectangle r) => MathF.Min(r.Width, r.Height);

    private static void Bubble(Rectangle r, float a)
    {
        var body = new Rectangle(r.X, r.Y, r.Width, r.Height * 0.82f);
        var rim = C(40, 30, 60, a);
        Raylib.DrawRectangleRounded(new Rectangle(body.X - 2, body.Y - 2, body.Width + 4, body.Height + 4), 0.45f, 10, rim);
        Raylib.DrawTriangle(P(r, 0.22f, 0.78f), P(r, 0.12f, 1.0f), P(r, 0.42f, 0.78f), rim);
        Raylib.DrawRectangleRounded(body, 0.45f, 10, C(255, 255, 255, a));
        Raylib.DrawTriangle(P(r, 0.25f, 0.79f), P(r, 0.16f, 0.95f), P(r, 0.39f, 0.79f), C(255, 255, 255, a));
    }

    private static void WineGlass(Rectangle r, float a)
    {
        float s = S(r);
        var glass = C(200, 220, 235, a);
        // Bowl of red wine, a thin stem and a foot.
        Raylib.DrawCircleSector(P(r, 0.5f, 0.3f), s * 0.3f, 0, 180, 20, glass);
        Raylib.DrawCircleSector(P(r, 0.5f, 0.33f), s * 0.25f, 0, 180, 20, C(150, 20, 50, a));
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.2f, r.Y + r.Height * 0.12f, r.Width * 0.6f, r.Height * 0.18f), C(200, 220, 235, a * 0.35f));
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.47f, r.Y + r.Height * 0.6f, r.Width * 0.06f, r.Height * 0.25f), glass);
        Raylib.DrawEllipse((int)P(r, 0.5f, 0.88f).X, (int)P(r, 0.5f, 0.88f).Y, s * 0.2f, s * 0.05f, glass);
    }

    private static void BeerMug(Rectangle r, float a)
    {
        var body = new Rectangle(r.X + r.Width * 0.2f, r.Y + r.Height * 0.25f, r.Width * 0.48f, r.Height * 0.65f);
        // Handle, golden beer and a white head of foam.
        Raylib.DrawRing(P(r, 0.7f, 0.55f), S(r) * 0.1f, S(r) * 0.17f, -90, 90, 16, C(230, 170, 40, a));
        Raylib.DrawRectangleRounded(body, 0.15f, 6, C(240, 170, 30, a));
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRec(new Rectangle(body.X + body.Width * (0.2f + 0.3f * i), body.Y + body.Height * 0.2f, body.Width * 0.08f, body.Height * 0.65f), C(255, 210, 90, a));
        Raylib.DrawCircleV(P(r, 0.3f, 0.25f), S(r) * 0.12f, C(255, 255, 245, a));
        Raylib.DrawCircleV(P(r, 0.45f, 0.2f), S(r) * 0.14f, C(255, 255, 245, a));
        Raylib.DrawCircleV(P(r, 0.6f, 0.25f), S(r) * 0.11f, C(255, 255, 245, a));
    }

    private static void Martini(Rectangle r, float a)
    {
        var glass = C(200, 220, 235, a);
        // A wide cone of orange, an olive on a pick, a stem and a foot.
        Raylib.DrawTriangle(P(r, 0.1f, 0.15f), P(r, 0.5f, 0.58f), P(r, 0.9f, 0.15f), glass);
        Raylib.DrawTriangle(P(r, 0.18f, 0.22f), P(r, 0.5f, 0.52f), P(r, 0.82f, 0.22f), C(255, 122, 60, a));
        Raylib.DrawLineEx(P(r, 0.62f, 0.08f), P(r, 0.45f, 0.4f), S(r) * 0.03f, C(120, 80, 40, a));
        Raylib.DrawCircleV(P(r, 0.52f, 0.3f), S(r) * 0.07f, C(90, 140, 40, a));
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.47f, r.Y + r.Height * 0.56f, r.Width * 0.06f, r.Height * 0.3f), glass);
        Raylib.DrawEllipse((int)P(r, 0.5f, 0.88f).X, (int)P(r, 0.5f, 0.88f).Y, S(r) * 0.2f, S(r) * 0.05f, glass);
    }

    private static void Highball(Rectangle r, float a)
    {
        var body = new Rectangle(r.X + r.Width * 0.3f, r.Y + r.Height * 0.2f, r.Width * 0.4f, r.Height * 0.72f);
        // A tall glass of green with ice, a lime wheel on the rim and a striped straw.
        Raylib.DrawLineEx(P(r, 0.55f, 0.3f), P(r, 0.78f, 0.04f), S(r) * 0.06f, C(255, 80, 120, a));
        Raylib.DrawRectangleRec(body, C(200, 220, 235, a));
        Raylib.DrawRectangleRec(new Rectangle(body.X + 2, body.Y + body.Height * 0.15f, body.Width - 4, body.Height * 0.85f - 2), C(90, 210, 110, a));
        Raylib.DrawRectangleRec(new Rectangle(body.X + body.Width * 0.2f, body.Y + body.Height * 0.3f, body.Width * 0.3f, body.Width * 0.3f), C(235, 255, 245, a * 0.8f));
        Raylib.DrawRectangleRec(new Rectangle(body.X + body.Width * 0.5f, body.Y + body.Height * 0.55f, body.Width * 0.3f, body.Width * 0.3f), C(235, 255, 245, a * 0.8f));
        Raylib.DrawCircleV(P(r, 0.3f, 0.22f), S(r) * 0.13f, C(120, 200, 40, a));
        Raylib.DrawCircleV(P(r, 0.3f, 0.22f), S(r) * 0.08f, C(210, 240, 120, a));
    }

    private static void Bottle(Rectangle r, float a)
    {
        var glass = C(122, 16, 39, a);
        // A wine bottle with a label and a cork.
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.32f, r.Y + r.Height * 0.38f, r.Width * 0.36f, r.Height * 0.56f), 0.3f, 6, glass);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.43f, r.Y + r.Height * 0.14f, r.Width * 0.14f, r.Height * 0.3f), glass);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.43f, r.Y + r.Height * 0.06f, r.Width * 0.14f, r.Height * 0.09f), C(176, 138, 90, a));
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.35f, r.Y + r.Height * 0.58f, r.Width * 0.3f, r.Height * 0.2f), C(245, 235, 210, a));
    }

    private static void Face(Rectangle r, float a, Color fill, FaceKind kind)
    {
        var centre = P(r, 0.5f, 0.5f);
        float s = S(r) * 0.5f;
        var ink = C(40, 25, 20, a);
        Raylib.DrawCircleV(centre, s, C(40, 25, 20, a));
        Raylib.DrawCircleV(centre, s * 0.9f, new Color(fill.R, fill.G, fill.B, (byte)(255 * a)));
        var eyeL = centre + new Vector2(-s * 0.35f, -s * 0.2f);
        var eyeR = centre + new Vector2(s * 0.35f, -s * 0.2f);
        switch (kind)
        {
            case FaceKind.Grin:
                Raylib.DrawCircleV(eyeL, s * 0.12f, ink);
                Raylib.DrawCircleV(eyeR, s * 0.12f, ink);
                Raylib.DrawCircleSector(centre + new Vector2(0, s * 0.12f), s * 0.5f, 0, 180, 16, ink);
                Raylib.DrawCircleSector(centre + new Vector2(0, s * 0.16f), s * 0.36f, 0, 180, 16, C(240, 90, 90, a));
                break;
            case FaceKind.Smile:
                Raylib.DrawCircleV(eyeL, s * 0.1f, ink);
                Raylib.DrawCircleV(eyeR, s * 0.1f, ink);
                Raylib.DrawRing(centre + new Vector2(0, s * 0.05f), s * 0.4f, s * 0.5f, 20, 160, 16, ink);
                break;
            case FaceKind.OvO:
                Raylib.DrawRing(eyeL, s * 0.1f, s * 0.2f, 0, 360, 16, ink);
                Raylib.DrawRing(eyeR, s * 0.1f, s * 0.2f, 0, 360, 16, ink);
                Raylib.DrawTriangle(centre + new Vector2(-s * 0.18f, s * 0.25f), centre + new Vector2(0, s * 0.45f), centre + new Vector2(s * 0.18f, s * 0.25f), ink);
                break;
            case FaceKind.Angry:
                Raylib.DrawLineEx(eyeL + new Vector2(-s * 0.2f, -s * 0.25f), eyeL + new Vector2(s * 0.18f, -s * 0.08f), s * 0.12f, ink);
                Raylib.DrawLineEx(eyeR + new Vector2(s * 0.2f, -s * 0.25f), eyeR + new Vector2(-s * 0.18f, -s * 0.08f), s * 0.12f, ink);
                Raylib.DrawCircleV(eyeL + new Vector2(0, s * 0.05f), s * 0.1f, ink);
                Raylib.DrawCircleV(eyeR + new Vector2(0, s * 0.05f), s * 0.1f, ink);
                Raylib.DrawRing(centre + new Vector2(0, s * 0.7f), s * 0.32f, s * 0.42f, 200, 340, 16, ink);
                break;
        }
    }
}
