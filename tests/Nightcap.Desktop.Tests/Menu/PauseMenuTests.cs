/*
 * Drives PauseMenu by keys and clicks without a window. Open returns a menu already opened by one
 * Escape, together with a list that collects the settings from each SettingsChanged event.
 * ClickRow finds a row's rectangle through MenuLayout and clicks inside it. The tests then compare
 * the page, the selected row, the settings and the number of changes.
 */
using Nightcap.Desktop.Menu;
using Nightcap.Desktop.Settings;

namespace Nightcap.Desktop.Tests.Menu;

public sealed class PauseMenuTests
{
    private static (PauseMenu menu, List<DesktopSettings> changes) Open()
    {
        var menu = new PauseMenu(new DesktopSettings());
        var changes = new List<DesktopSettings>();
        menu.SettingsChanged += changes.Add;
        menu.Escape();
        return (menu, changes);
    }

    /// <summary>
    /// The row is looked up among those of the current page, so the menu must already show the
    /// right page. The click lands at 20% or 80% of the row's width, because the two halves of a
    /// value row do different things.
    /// </summary>
    private static void ClickRow(PauseMenu menu, MenuRow row, bool leftHalf = false, int width = 540, int height = 960)
    {
        int i = menu.Rows.ToList().IndexOf(row);
        Assert.True(i >= 0, $"{row} is not on the {menu.Page} page");
        var r = MenuLayout.For(width, height, menu.Rows.Count).Row(i);
        menu.Click(r.X + r.Width * (leftHalf ? 0.2f : 0.8f), r.Y + r.Height * 0.5f, width, height);
    }

    [Fact]
    public void Escape_opens_the_menu_and_escape_or_resume_closes_it()
    {
        var (menu, _) = Open();
        Assert.True(menu.IsOpen);
        Assert.Equal(new[] { MenuRow.Resume, MenuRow.Settings, MenuRow.Quit }, menu.Rows);
        menu.Escape();
        Assert.False(menu.IsOpen);

        // The menu is closed at this point, so this Escape opens it again, and Enter then acts on
        // the row selected at opening, Resume.
        menu.Escape();
        menu.Enter();
        Assert.False(menu.IsOpen);
        Assert.False(menu.QuitRequested);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 500)]
    [InlineData(1200, 800)]
    public void Clicks_reach_the_rows_at_every_window_size(int width, int height)
    {
        var (menu, changes) = Open();
        ClickRow(menu, MenuRow.Settings, width: width, height: height);
        Assert.Equal(MenuPage.Settings, menu.Page);

        // The expected 50 and 90 are each one click away from the values of a new DesktopSettings.
        // Two clicks give two changes, so opening the Settings page must not raise the event.
        ClickRow(menu, MenuRow.MusicVolume, leftHalf: true, width: width, height: height);
        ClickRow(menu, MenuRow.EffectsVolume, width: width, height: height);
        Assert.Equal(50, menu.Settings.MusicVolume);
        Assert.Equal(90, menu.Settings.EffectsVolume);
        Assert.Equal(2, changes.Count);

        ClickRow(menu, MenuRow.Back, width: width, height: height);
        ClickRow(menu, MenuRow.Quit, width: width, height: height);
        Assert.True(menu.QuitRequested);
    }

    [Fact]
    public void Keys_walk_the_settings_and_volumes_stay_between_0_and_100()
    {
        var (menu, _) = Open();
        menu.Down();
        menu.Enter();
        Assert.Equal(MenuPage.Settings, menu.Page);
        // Fifteen presses must be enough to cross the whole range, and the surplus ones must leave
        // the value at exactly 100 or 0.
        for (int i = 0; i < 15; i++) menu.Right();
        Assert.Equal(100, menu.Settings.MasterVolume);
        for (int i = 0; i < 15; i++) menu.Left();
        Assert.Equal(0, menu.Settings.MasterVolume);

        // The selection is still on MasterVolume here, and one Up must take it to Back. Escape
        // then leads to the Main page.
        menu.Up();
        Assert.Equal(MenuRow.Back, menu.Rows[menu.Selected]);
        menu.Escape();
        Assert.Equal(MenuPage.Main, menu.Page);
    }

    [Fact]
    public void Fullscreen_and_smoothing_flip_and_a_chosen_window_size_leaves_fullscreen()
    {
        var (menu, changes) = Open();
        menu.ToggleFullscreen();
        Assert.True(menu.Settings.Fullscreen);
        ClickRow(menu, MenuRow.Settings);
        // Starting from the default size, a click on the right half gives the first listed size,
        // and a click on the left half then goes round to the last.
        ClickRow(menu, MenuRow.WindowSize);
        Assert.False(menu.Settings.Fullscreen);
        Assert.Equal(DesktopSettings.WindowSizes[0], (menu.Settings.WindowWidth, menu.Settings.WindowHeight));
        ClickRow(menu, MenuRow.WindowSize, leftHalf: true);
        Assert.Equal(DesktopSettings.WindowSizes[^1], (menu.Settings.WindowWidth, menu.Settings.WindowHeight));
        ClickRow(menu, MenuRow.SmoothEdges);
        Assert.False(menu.Settings.SmoothEdges);
        ClickRow(menu, MenuRow.SmoothLiquid);
        Assert.False(menu.Settings.SmoothLiquid);
        // The five are the fullscreen toggle, two window sizes and two smoothing switches. Leaving
        // fullscreen and taking the new size must therefore count as one change.
        Assert.Equal(5, changes.Count);
    }

    [Fact]
    public void A_window_resized_by_hand_is_remembered_once()
    {
        var menu = new PauseMenu(new DesktopSettings());
        int changes = 0;
        menu.SettingsChanged += _ => changes++;
        // The second call brings the same size and must not raise the event again, which would put
        // the count at 2.
        menu.WindowResized(777, 888);
        menu.WindowResized(777, 888);
        Assert.Equal((777, 888, 1), (menu.Settings.WindowWidth, menu.Settings.WindowHeight, changes));
    }
}
