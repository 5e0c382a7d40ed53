using System.Numerics;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>The window's icon, drawn in code: a pink cocktail glass with a cyan rim on a dark round badge.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Draw();
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Writes the icon as a PNG file (the package's menu entry shows the same picture as the window). Needs no window:
    /// the picture is drawn on the CPU. False when the file could not be written.
    /// </summary>
    public static bool Export(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Draw();
        try
        {
            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var pink = new Color(255, 79, 168, 255);
        var cyan = new Color(50, 230, 255, 255);
        Raylib.ImageDrawCircle(ref image, 32, 32, 31, new Color(26, 14, 34, 255));
        Raylib.ImageDrawCircleLines(ref image, 32, 32, 31, pink);
        // The bowl (point down), the stem and the foot.
        Raylib.ImageDrawTriangle(ref image, new Vector2(14, 16), new Vector2(32, 36), new Vector2(50, 16), pink);
        Raylib.ImageDrawLineEx(ref image, new Vector2(13, 15), new Vector2(51, 15), 3, cyan);
        Raylib.ImageDrawRectangle(ref image, 30, 35, 4, 12, pink);
        Raylib.ImageDrawRectangle(ref image, 22, 46, 20, 3, pink);
        // An olive on a stick.
        Raylib.ImageDrawLineEx(ref image, new Vector2(38, 8), new Vector2(30, 24), 2, cyan);
        Raylib.ImageDrawCircle(ref image, 36, 12, 3, new Color(182, 255, 58, 255));
        return image;
    }
}
