using System.Numerics;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Nightcap.Engine.UI.Image;
using Transform = Nightcap.Engine.Core.Transform;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws what lies over the 3D picture: labels standing in the world, then every canvas (lower sorting orders
/// first, elements in tree order so children cover their parents), then the notice line.
/// Canvas units become pixels by the canvas scale factor; canvas y grows upwards, the picture's downwards.
/// </summary>
internal sealed class UiDrawer
{
    private readonly TextPainter _text;
    private readonly List<Transform> _stack = new();
    private readonly List<(int start, int length, float width)> _lines = new();

    /// <summary>The least height of a canvas text, in screen pixels (a small window would shrink the HUD's words below it).</summary>
    public const float MinTextPixels = 12f;

    private float _minTextPixels = MinTextPixels;

    /// <summary>Where the pad's focus ring goes on the canvas being drawn; it is drawn over the canvas, so no neighbour covers its glow.</summary>
    private Rectangle? _focusRing;

    public UiDrawer(TextPainter text) => _text = text;

    /// <summary>Pixel rectangle (top-left origin) of a canvas rectangle on a picture <paramref name="pictureHeight"/> tall.</summary>
    public static Rectangle ToPixels(CanvasRect r, float pixelsPerUnit, float pictureHeight) =>
        new(r.Position.X * pixelsPerUnit, pictureHeight - (r.Position.Y + r.Size.Y) * pixelsPerUnit,
            r.Size.X * pixelsPerUnit, r.Size.Y * pixelsPerUnit);

    // ---------------------------------------------------------------- world labels

    /// <param name="pixelScale">Picture pixels per screen pixel (2 for double-size captures), for the layout's offsets.</param>
    public void DrawWorldTexts(SceneSnapshot snap, SceneDrawer view, int width, int height, float pixelScale = 1f)
    {
        if (!view.HasCamera) return;
        foreach (var (label, position) in snap.WorldTexts)
        {
            if (string.IsNullOrEmpty(label.Text) || label.Hidden) continue;
            float depth = Vector3.Dot(position - view.CameraPosition, view.CameraForward);
            // Points behind the camera project to nonsense.
            if (depth <= Math.Max(view.CameraNear, 0.05f)) continue;
            float size = WorldText.PixelHeight(label.Size, depth, view.CameraFieldOfView, height);
            if (size <= 0f) continue;
            // The game's layout of labels may have moved it aside, clear of the people (its offset's y points up).
            var at = Raylib.GetWorldToScreenEx(Paint.Mirror(position), view.Camera, width, height) + new Vector2(label.ScreenOffset.X, -label.ScreenOffset.Y) * pixelScale;
            DrawBlock(label.Text, new Rectangle(at.X, at.Y, 0, 0), size, TextAnchor.MiddleCenter, Paint.ToRaylib(label.Color), label.Outline);
        }
    }

    // ---------------------------------------------------------------- canvases

    /// <param name="pixelScale">Extra scale of the picture over the screen (2 for double-size captures).</param>
    public void DrawCanvases(SceneSnapshot snap, int height, float pixelScale)
    {
        _minTextPixels = MinTextPixels * pixelScale;
        foreach (var canvas in snap.Canvases)
        {
            float ppu = canvas.ScaleFactor * pixelScale;
            _stack.Clear();
            _stack.Add(canvas.Transform);
            while (_stack.Count > 0)
            {
                var t = _stack[^1];
                _stack.RemoveAt(_stack.Count - 1);
                var go = t.GameObject;
                if (!go.ActiveSelf || go.IsDestroyed) continue;
                // A canvas inside this one is drawn in its own turn, by its own sorting order.
                if (t != canvas.Transform && go.GetComponent<Canvas>() != null) continue;
                var components = go.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Image { Enabled: true } image) DrawImage(image, ppu, height);
                    else if (components[i] is Text { Enabled: true } text) DrawText(text, ppu, height);
                    else if (components[i] is Button { Enabled: true } button) DrawButtonEdge(button, ppu, height);
                }
                for (int i = t.ChildCount - 1; i >= 0; i--) _stack.Add(t.GetChild(i));
            }
            if (_focusRing is { } ring) DrawFocusRing(ring, ppu);
            _focusRing = null;
        }
    }

    /// <summary>A button's state shows on everything drawn on it: brighter under the pointer, darker while pressed, grey and faded when it cannot be used.</summary>
    internal static Nightcap.Engine.Mathematics.Color Tinted(Nightcap.Engine.Mathematics.Color color, Nightcap.Engine.Core.GameObject owner)
    {
        var button = owner.GetComponentInParent<Button>();
        if (button == null) return color;
        var t = button.CurrentTint;
        return new Nightcap.Engine.Mathematics.Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A);
    }

    /// <summary>
    /// A light rim round the button under the pointer, so the one about to be pressed stands out; round the one a
    /// gamepad's focus is on, a gold ring standing off its edge in a soft glow, readable from across a room.
    /// </summary>
    private void DrawButtonEdge(Button button, float ppu, float height)
    {
        if (!button.Interactable || !(button.IsHovered || button.IsFocused)) return;
        var rt = button.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = ToPixels(rt.DrawnRect, ppu, height);
        if (button.IsFocused)
        {
            _focusRing = r;
            if (!button.IsHovered) return;
        }
        float thick = MathF.Max(2f, 3f * ppu);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.5f, 8, thick, new Color((byte)255, (byte)244, (byte)224, (byte)(button.IsPressed ? 140 : 230)));
    }

    /// <summary>
    /// The pad's focus: a cream ring a few units off the button in a soft gold glow (it reads on every colour of
    /// row), and on its left edge the pad's south button, named as the pause menu names it, that presses it.
    /// </summary>
    private void DrawFocusRing(Rectangle r, float ppu)
    {
        var gold = new Color((byte)255, (byte)211, (byte)74, (byte)255);
        // Canvas units: the ring keeps its look at any window size, and the glow stays inside the panel's margin.
        for (int i = 3; i >= 1; i--)
            Raylib.DrawRectangleRoundedLinesEx(Grown(r, (4f + 3f * i) * ppu), 0.5f, 10, 3.5f * ppu, gold with { A = (byte)(130 - 30 * i) });
        Raylib.DrawRectangleRoundedLinesEx(Grown(r, 4f * ppu), 0.5f, 10, MathF.Max(3f, 5f * ppu), new Color((byte)255, (byte)244, (byte)224, (byte)255));

        var at = new Vector2(r.X - 4f * ppu, r.Y + r.Height * 0.5f);
        float radius = MathF.Max(9f, 19f * ppu);
        Raylib.DrawCircleV(at, radius + MathF.Max(2f, 3f * ppu), new Color((byte)255, (byte)244, (byte)224, (byte)255));
        Raylib.DrawCircleV(at, radius, new Color((byte)40, (byte)160, (byte)70, (byte)255));
        DrawBlock("A", new Rectangle(at.X, at.Y, 0, 0), MathF.Max(_minTextPixels, 26f * ppu), TextAnchor.MiddleCenter, new Color((byte)255, (byte)255, (byte)255, (byte)255), false);
    }

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static void DrawImage(Image image, float ppu, float height)
    {
        var rt = image.RectTransform;
        if (rt == null) return;
        var color = Paint.ToRaylib(Tinted(image.Color, image.GameObject));
        if (color.A == 0) return;
        // As drawn: an element (or a panel round it) scaled for a moment, a counter popping, grows about its pivot.
        var r = ToPixels(rt.DrawnRect, ppu, height);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (image.Shape == ImageShape.Rectangle && TurnedRectangle(rt, r, color)) return;
        if (image.Shape == ImageShape.Arrow)
        {
            DrawArrow(r, rt.Transform.LocalEulerAngles.Z, color);
            return;
        }
        // A named picture draws itself (one the painter does not know shows as missing).
        if (image.Sprite != null)
        {
            SpritePainter.Draw(image.Sprite, r, color);
            return;
        }

        bool filled = image.Type == ImageType.Filled;
        float fill = filled ? image.FillAmount : 1f;
        if (fill <= 0f) return;
        if (fill >= 1f)
        {
            DrawShape(image.Shape, r, color);
            return;
        }

        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image.Shape, r, fill, color);
            return;
        }
        // A bar: the shape cut to the filled part, from the left or from the bottom.
        var part = image.FillMethod == FillMethod.Horizontal
            ? new Rectangle(r.X, r.Y, r.Width * fill, r.Height)
            : new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
        BeginScissor(part);
        DrawShape(image.Shape, r, color);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// A rectangle turned about the screen's depth axis (a dial's pointer or its bands) turns about its pivot;
    /// returns false for an unturned one, which is drawn the plain way.
    /// </summary>
    private static bool TurnedRectangle(RectTransform rt, Rectangle r, Color color)
    {
        float degrees = MathUtil.Wrap360(rt.Transform.LocalEulerAngles.Z);
        if (degrees < 0.01f || degrees > 359.99f) return false;
        var pivot = rt.Pivot;
        var origin = new Vector2(pivot.X * r.Width, (1f - pivot.Y) * r.Height);
        // Canvas angles turn counter-clockwise; the picture's y points down, so raylib's turn the other way.
        Raylib.DrawRectanglePro(new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height), origin, -degrees, color);
        return true;
    }

    /// <summary>
    /// An arrow filling the rectangle, pointing along +x turned by <paramref name="degrees"/> counter-clockwise: a dark
    /// rim, then the head and the shaft, so it reads on any floor.
    /// </summary>
    private static void DrawArrow(Rectangle r, float degrees, Color color)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float s = MathF.Min(r.Width, r.Height) * 0.5f;
        // The picture's y points down, so a counter-clockwise turn on the canvas is a negative one here.
        float a = -degrees * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        Vector2 P(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos) * s;
        var rim = new Color((byte)20, (byte)16, (byte)28, (byte)(color.A * 0.85f));
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.16f : 0f;
            var col = pass == 0 ? rim : color;
            Both(P(1f + g, 0f), P(0.05f - g * 0.6f, 0.8f + g), P(0.05f - g * 0.6f, -0.8f - g), col);
            Both(P(-0.85f - g, -0.3f - g), P(0.1f, -0.3f - g), P(0.1f, 0.3f + g), col);
            Both(P(-0.85f - g, -0.3f - g), P(0.1f, 0.3f + g), P(-0.85f - g, 0.3f + g), col);
        }
    }

    /// <summary>A triangle whichever way round its corners go (raylib drops one winding).</summary>
    private static void Both(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    private static void DrawShape(ImageShape shape, Rectangle r, Color color)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(r, color);
                break;
            case ImageShape.Rounded:
                Raylib.DrawRectangleRounded(r, 0.5f, 8, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleV(center, radius, color);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(center, radius * 0.78f, radius, 0f, 360f, 48, color);
                break;
        }
    }

    /// <summary>A clock sweep from the bottom, clockwise, as a filled dial shows its amount.</summary>
    private static void DrawRadial(ImageShape shape, Rectangle r, float fill, Color color)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // Screen y points down, so growing angles turn clockwise; 90° is straight down.
        float from = 90f, to = 90f + 360f * fill;
        switch (shape)
        {
            case ImageShape.Circle:
                Raylib.DrawCircleSector(center, radius, from, to, 48, color);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(center, radius * 0.78f, radius, from, to, 48, color);
                break;
            default:
                float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
                BeginScissor(r);
                Raylib.DrawCircleSector(center, reach, from, to, 48, color);
                Raylib.EndScissorMode();
                break;
        }
    }

    private static void BeginScissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private void DrawText(Text text, float ppu, float height)
    {
        var rt = text.RectTransform;
        if (rt == null || string.IsNullOrEmpty(text.Content)) return;
        var color = Paint.ToRaylib(Tinted(text.Color, text.GameObject));
        if (color.A == 0) return;
        var plain = rt.Rect;
        var drawn = rt.DrawnRect;
        float size = text.FontSize * ppu * (plain.Size.Y > 1e-4f ? drawn.Size.Y / plain.Size.Y : 1f);
        if (size < 2f) return;
        // However small the window, the HUD's words stay readable.
        size = MathF.Max(size, _minTextPixels);
        DrawBlock(text.Content, ToPixels(drawn, ppu, height), size, text.Alignment, color, text.Outline);
    }

    // ---------------------------------------------------------------- notice

    /// <summary>A band across the top of the picture, as tall as the wrapped message; <paramref name="fade"/> 0..1 fades it out.</summary>
    public void DrawNotice(string notice, int width, int height, float fade)
    {
        float size = MathF.Max(14f, height * 0.024f);
        float pad = size * 0.6f;
        byte alpha = (byte)(255 * Math.Clamp(fade, 0f, 1f));
        var box = new Rectangle(pad, pad, width - 2f * pad, 0f);
        Layout(notice, size, box.Width);
        box.Height = size + (_lines.Count - 1) * size * 1.15f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, box.Height + 2f * pad), new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.7f)));
        DrawBlock(notice, box, size, TextAnchor.UpperCenter, new Color((byte)255, (byte)236, (byte)200, alpha), false);
    }

    // ---------------------------------------------------------------- text blocks

    /// <summary>
    /// Lines of text aligned inside a pixel rectangle. Lines longer than a rectangle with a width wrap between words,
    /// as the game's text boxes do; a zero-sized rectangle centres the text on its corner.
    /// </summary>
    private void DrawBlock(string text, Rectangle r, float size, TextAnchor anchor, Color color, bool outline)
    {
        Layout(text, size, r.Width);
        float lineHeight = size * 1.15f;
        float blockHeight = size + (_lines.Count - 1) * lineHeight;

        int column = (int)anchor % 3; // 0 left, 1 centre, 2 right
        int row = (int)anchor / 3;    // 0 upper, 1 middle, 2 lower
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Y + r.Height - blockHeight,
        };

        foreach (var (start, length, width) in _lines)
        {
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.X + r.Width - width,
            };
            _text.DrawLine(text.AsSpan(start, length), new Vector2(MathF.Round(x), MathF.Round(y)), size, color, outline);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines (start, length, width in pixels) no wider than <paramref name="maxWidth"/>
    /// where it can (no limit when it is 0). The list is reused by the next call.
    /// </summary>
    internal IReadOnlyList<(int start, int length, float width)> Layout(string text, float size, float maxWidth)
    {
        _lines.Clear();
        int from = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', from);
            int to = nl < 0 ? text.Length : nl;
            int end = to > from && text[to - 1] == '\r' ? to - 1 : to;
            WrapLine(text, from, end, size, maxWidth);
            if (nl < 0) break;
            from = nl + 1;
        }
        return _lines;
    }

    private void WrapLine(string text, int from, int to, float size, float maxWidth)
    {
        float whole = _text.Measure(text.AsSpan(from, to - from), size).X;
        if (maxWidth <= 0f || whole <= maxWidth)
        {
            _lines.Add((from, to - from, whole));
            return;
        }
        int start = from;
        while (start < to)
        {
            // The most whole words from start that fit; a single word too long for the box keeps a line of its own.
            int end = -1;
            float width = 0f;
            for (int i = start + 1; i <= to; i++)
            {
                if (i < to && text[i] != ' ') continue;
                float w = _text.Measure(text.AsSpan(start, i - start), size).X;
                if (w > maxWidth && end >= 0) break;
                end = i;
                width = w;
                if (w > maxWidth) break;
            }
            _lines.Add((start, end - start, width));
            start = end;
            while (start < to && text[start] == ' ') start++;
        }
    }
}
