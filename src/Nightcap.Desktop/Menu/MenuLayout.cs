namespace Nightcap.Desktop.Menu;

/// <summary>
/// Where the pause menu sits in a window: a centred panel with the title on top and one row per entry. Sizes
/// follow the window's smaller side, with a floor so that the text stays readable in a small window.
/// </summary>
public readonly record struct MenuLayout(MenuRect Panel, float TitleSize, float TextSize, float RowHeight, float RowGap, float FirstRowY)
{
    public static MenuLayout For(int width, int height, int rows)
    {
        float scale = Math.Clamp(Math.Min(width / 540f, height / 960f), 0.55f, 1.6f);
        float text = 30f * scale, title = 46f * scale;
        float rowHeight = 58f * scale, gap = 12f * scale, pad = 24f * scale;
        float panelWidth = Math.Min(width - 2f * Math.Max(8f, 10f * scale), 460f * scale);
        float panelHeight = pad * 2 + title * 1.4f + rows * (rowHeight + gap);
        var panel = new MenuRect((width - panelWidth) * 0.5f, (height - panelHeight) * 0.5f, panelWidth, panelHeight);
        return new MenuLayout(panel, title, text, rowHeight, gap, panel.Y + pad + title * 1.4f);
    }

    public MenuRect Row(int i)
    {
        float inset = Panel.Width * 0.06f;
        return new MenuRect(Panel.X + inset, FirstRowY + i * (RowHeight + RowGap), Panel.Width - 2 * inset, RowHeight);
    }
}
