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
    private bool _outlineTried;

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
    /// The font with its atlas's glyphs grown by the padding raylib leaves round each one (drawn with that padding,
    /// so nothing of a neighbour shows), made the first time outlined text is drawn; null with raylib's own font.
    /// </summary>
    private Font? OutlineFont()
    {
        if (_outlineTried) return _outlineFont.Texture.Id != 0 ? _outlineFont : null;
        _outlineTried = true;
        if (!_ownsFont || Font.GlyphPadding < 1) return null;
        var image = Raylib.LoadImageFromTexture(Font.Texture);
        if (image.Data == null) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var rgba = new Span<byte>(image.Data, w * h * 4);
            var alpha = new byte[w * h];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
            // About size / 16 on the screen, as thick as the shifted copies drew it.
            var grown = OutlineAtlas.Grow(alpha, w, h, Math.Min(4, Font.GlyphPadding));
            for (int i = 0; i < grown.Length; i++)
            {
                rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
                rgba[i * 4 + 3] = grown[i];
            }
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _outlineFont = Font;
            _outlineFont.Texture = texture;
            return _outlineFont;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
