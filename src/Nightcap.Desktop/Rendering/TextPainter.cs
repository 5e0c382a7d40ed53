using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// The game's font and text drawing: measuring and drawing single lines with an optional dark outline, through a
/// reused UTF-8 buffer so that drawing text allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawn sizes scale from it with bilinear filtering.</summary>
    public const int AtlasSize = 64;

    /// <summary>Characters beyond ASCII that the game's texts use.</summary>
    private const string ExtraCharacters = "×€£…–—‘’“”•·°✓★";

    private byte[] _utf8 = new byte[256];
    private readonly bool _ownsFont;
    private Font _outlineFont;
    private Task<byte[]>? _outlinePixels;
    private int _outlineWidth, _outlineHeight;

    public TextPainter(string fontDirectory)
    {
        Font = Raylib.GetFontDefault();
        foreach (var file in new[] { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" })
        {
            var path = Path.Combine(fontDirectory, file);
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            Font = loaded;
            _ownsFont = true;
            FontFile = file;
            StartOutlineFont();
            break;
        }
    }

    public Font Font { get; }

    /// <summary>The font file in use, or null when raylib's built-in font stands in.</summary>
    public string? FontFile { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var ch in ExtraCharacters) list.Add(ch);
        return list.ToArray();
    }

    /// <summary>Spacing between letters for a size: the font's own advance already spaces them.</summary>
    public static float Spacing(float size) => size * 0.01f;

    /// <summary>Width and height in pixels of one line of text.</summary>
    public Vector2 Measure(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return new Vector2(0, size);
        fixed (byte* p = Encode(line)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>, with a dark outline if asked.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Color color, bool outline)
    {
        if (line.IsEmpty || color.A == 0) return;
        fixed (byte* p = Encode(line))
        {
            var text = (sbyte*)p;
            float spacing = Spacing(size);
            if (outline)
            {
                var dark = new Color((byte)20, (byte)12, (byte)24, color.A);
                if (OutlineFont() is Font grown)
                {
                    // The grown glyphs sit exactly under the letters: one dark pass makes the whole rim.
                    Raylib.DrawTextEx(grown, text, position, size, spacing, dark);
                    Raylib.DrawTextEx(Font, text, position, size, spacing, color);
                    return;
                }
                float o = MathF.Max(1f, size / 18f);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0)
                            Raylib.DrawTextEx(Font, text, position + new Vector2(dx * o, dy * o), size, spacing, dark);
            }
            Raylib.DrawTextEx(Font, text, position, size, spacing, color);
        }
    }

    /// <summary>
    /// Starts growing the font atlas's glyphs by the padding raylib leaves round each one (it draws each glyph with
    /// that padding, so nothing of a neighbour shows). The picture is read back here; the growing runs on a worker,
    /// since it is half a million pixels that a launch should not wait for.
    /// </summary>
    private void StartOutlineFont()
    {
        if (Font.GlyphPadding < 1) return;
        var image = Raylib.LoadImageFromTexture(Font.Texture);
        if (image.Data == null) return;
        int w = image.Width, h = image.Height, radius = Math.Min(4, Font.GlyphPadding);
        byte[] source;
        int bytesPerPixel;
        try
        {
            // raylib keeps a font's atlas as grey and alpha; anything else is turned into RGBA first.
            if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            bytesPerPixel = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            source = new Span<byte>(image.Data, w * h * bytesPerPixel).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _outlineWidth = w;
        _outlineHeight = h;
        _outlinePixels = Task.Run(() =>
        {
            var alpha = new byte[w * h];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = source[i * bytesPerPixel + bytesPerPixel - 1];
            // About size / 16 on the screen, as thick as the shifted copies drew it.
            var grown = OutlineAtlas.Grow(alpha, w, h, radius);
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < grown.Length; i++)
            {
                rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
                rgba[i * 4 + 3] = grown[i];
            }
            return rgba;
        });
    }

    /// <summary>The font with grown glyphs once the worker is done (uploaded on the first call after); null until then, and with raylib's own font.</summary>
    private Font? OutlineFont()
    {
        if (_outlineFont.Texture.Id != 0) return _outlineFont;
        var pixels = _outlinePixels;
        if (pixels == null || !pixels.IsCompleted) return null;
        _outlinePixels = null;
        if (!pixels.IsCompletedSuccessfully) return null;
        fixed (byte* data = pixels.Result)
        {
            var image = new Raylib_cs.Image { Data = data, Width = _outlineWidth, Height = _outlineHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _outlineFont = Font;
            _outlineFont.Texture = texture;
        }
        return _outlineFont;
    }

    private byte[] Encode(ReadOnlySpan<char> line)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        // The outline font shares the glyphs of the font; only its picture is its own.
        if (_outlineFont.Texture.Id != 0) Raylib.UnloadTexture(_outlineFont.Texture);
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
