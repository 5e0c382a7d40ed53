using System.Numerics;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// The font's glyphs grown by a few pixels on every side: drawn dark under the letters, one pass gives the outline
/// that eight shifted copies of the text used to give, at a fraction of the cost.
/// </summary>
internal static class OutlineAtlas
{
    /// <summary>
    /// Each pixel's alpha becomes the largest within <paramref name="radius"/> pixels on both axes (a square, like the
    /// eight shifted copies). Works on a row-major alpha plane of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public static byte[] Grow(ReadOnlySpan<byte> alpha, int width, int height, int radius)
    {
        if (alpha.Length != width * height) throw new ArgumentException("the plane is not width × height", nameof(alpha));
        var across = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            var dst = across.AsSpan(y * width, width);
            row.CopyTo(dst);
            for (int s = 1; s <= radius && s < width; s++)
            {
                MaxInto(dst[s..], row[..^s]);
                MaxInto(dst[..^s], row[s..]);
            }
        }
        var grown = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
        {
            var dst = grown.AsSpan(y * width, width);
            int from = Math.Max(0, y - radius), to = Math.Min(height - 1, y + radius);
            across.AsSpan(from * width, width).CopyTo(dst);
            for (int j = from + 1; j <= to; j++) MaxInto(dst, across.AsSpan(j * width, width));
        }
        return grown;
    }

    private static void MaxInto(Span<byte> dst, ReadOnlySpan<byte> src)
    {
        int i = 0;
        int n = Vector<byte>.Count;
        for (; i + n <= dst.Length; i += n)
            Vector.Max(new Vector<byte>(dst[i..]), new Vector<byte>(src[i..])).CopyTo(dst[i..]);
        for (; i < dst.Length; i++) if (src[i] > dst[i]) dst[i] = src[i];
    }
}
