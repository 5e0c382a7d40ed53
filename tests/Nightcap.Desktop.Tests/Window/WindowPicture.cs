/*
 * Reads a PNG through raylib into a managed array, so that tests can look up, count and locate
 * colours after the native image has been freed. Load is the only way to get an instance; the
 * queries then scan the array, which is stored row by row from the top left.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>A saved PNG read back for checks: its size and where pixels of a colour lie.</summary>
public sealed class WindowPicture
{
    private readonly Color[] _pixels;

    private WindowPicture(int width, int height, Color[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    public int width { get; }
    public int height { get; }

    public static WindowPicture Load(string path)
    {
        // An unreadable file gives an empty image instead of an exception, so the size check turns
        // it into a failure that names the path.
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, "could not read " + path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new WindowPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Keep x below width: x equal to width would read the first pixel of the next row.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * width + x];

    /// <summary>
    /// Packs red, green and blue into one number; alpha is ignored.
    /// </summary>
    public int DistinctColors() => _pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>How many pixels are close to <paramref name="c"/> (per channel), and their mean position (top-left origin).</summary>
    public (int count, Vector2 mean) Find(Color c, int tolerance = 24)
    {
        int count = 0;
        var sum = Vector2.Zero;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = _pixels[y * width + x];
                if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance)
                {
                    count++;
                    sum += new Vector2(x, y);
                }
            }
        // With no match the mean is NaN, which no range check accepts, unlike a plausible (0, 0).
        return (count, count > 0 ? sum / count : new Vector2(float.NaN));
    }

    /// <summary>The horizontal extent (min x, max x) of pixels close to <paramref name="c"/>.</summary>
    public (int min, int max) SpanX(Color c, int tolerance = 24)
    {
        // With no match these starting values are returned, so min greater than max means nothing
        // was found.
        int min = int.MaxValue, max = int.MinValue;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = _pixels[y * width + x];
                if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance)
                {
                    min = Math.Min(min, x);
                    max = Math.Max(max, x);
                }
            }
        return (min, max);
    }
}
