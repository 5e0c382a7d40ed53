/*
 * Paints the pause menu and the frozen badge with immediate Raylib calls, so each call must fall
 * inside a frame already begun, after the picture it covers. Draw asks PauseMenu for title, rows
 * and selection, and MenuLayout for rectangles computed anew from the size passed in, so a resized
 * window needs no extra step. Text goes through the shared TextPainter, measured first so that it
 * can be centred.
 */
using System.Numerics;
using Nightcap.Desktop.Rendering;
using Raylib_cs;

namespace Nightcap.Desktop.Menu;

/// <summary>Draws the pause menu over a dimmed picture, and the badge that says the game is frozen (the P key).</summary>
internal sealed class MenuDrawer
{
    private static readonly Color Panel = new(20, 16, 28, 245);
    private static readonly Color Row = new(52, 36, 66, 255);
    private static readonly Color RowSelected = new(255, 79, 168, 255);
    private static readonly Color Cream = new(255, 244, 224, 255);
    private static readonly Color Gold = new(255, 211, 74, 255);
    private static readonly Color Muted = new(190, 170, 200, 255);

    private readonly TextPainter _text;

    public MenuDrawer(TextPainter text) => _text = text;

    /// <param name="pad">A gamepad is connected: the hint names its buttons (by their Xbox names) too.</param>
    public void Draw(PauseMenu menu, int width, int height, bool pad = false)
    {
        // Later calls paint over earlier ones: the translucent black must come before the panel,
        // and the panel before its rows and text.
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        var rows = menu.Rows;
        var layout = MenuLayout.For(width, height, rows.Count);
        var p = layout.Panel;
        Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, p.Width, p.Height), 0.08f, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(p.X, p.Y, p.Width, p.Height), 0.08f, 8, 2f, RowSelected);
        Centred(menu.Title, p.X + p.Width * 0.5f, p.Y + layout.TitleSize * 0.6f, layout.TitleSize, Gold);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = layout.Row(i);
            bool selected = i == menu.Selected;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.4f, 8, selected ? RowSelected : Row);
            // Half the height left over goes above the text: in a 540x960 window the row is 58
            // high and the text 30, so it starts 14 pixels down.
            Centred(menu.Label(rows[i]), r.X + r.Width * 0.5f, r.Y + (r.Height - layout.TextSize) * 0.5f, layout.TextSize,
                selected ? new Color(20, 10, 24, 255) : Cream);
        }
        // The layout's smallest text, 16.5, would give a hint of about 9 pixels; the floor keeps
        // it at 12.
        float hint = Math.Max(12f, layout.TextSize * 0.55f);
        Centred("Esc: back    arrows: choose    Enter: select", p.X + p.Width * 0.5f, p.Y + p.Height + hint * 0.6f, hint, Cream);
        // The hint lines lie outside the panel, whose height doesn't count them; the gamepad line
        // pushes the version down by 1.5 hint heights.
        float below = p.Y + p.Height + hint * 2.1f;
        if (pad)
        {
            Centred("B: back    D-pad: choose    A: select", p.X + p.Width * 0.5f, below, hint, Cream);
            below += hint * 1.5f;
        }
        Centred(PauseMenu.VersionLine, p.X + p.Width * 0.5f, below, hint, Muted);
    }

    /// <summary>A badge at the top that says the game stands still and how to let it run on.</summary>
    public void DrawFrozen(int width, int height)
    {
        float size = Math.Max(14f, Math.Min(width, height) * 0.035f);
        const string line = "FROZEN  -  press L to go on";
        var measured = _text.Measure(line, size);
        // The extra 1.4 sizes of width leave 0.7 on each side, matching the text's offset below.
        float w = measured.X + size * 1.4f, h = size * 1.7f;
        float x = (width - w) * 0.5f, y = height - h - size;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.5f, 8, new Color(20, 16, 28, 230));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), 0.5f, 8, 2f, new Color(50, 230, 255, 255));
        _text.DrawLine(line, new Vector2(MathF.Round(x + size * 0.7f), MathF.Round(y + (h - size) * 0.5f)), size, Cream, false);
    }

    /// <summary>
    /// Takes the middle in x but the top edge in y, and rounds both to whole pixels.
    /// </summary>
    private void Centred(string text, float centreX, float top, float size, Color color)
    {
        var m = _text.Measure(text, size);
        _text.DrawLine(text, new Vector2(MathF.Round(centreX - m.X * 0.5f), MathF.Round(top)), size, color, false);
    }
}
