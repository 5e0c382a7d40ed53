/*
 * Checks that DesktopSettings survives a save and a load through a preferences store, and what it
 * falls back to when values are missing or out of range. The round trip uses a real SQLite store
 * in a temporary folder, opened twice; the other tests use a store in memory. Expected defaults
 * are read from a new DesktopSettings, so changing a default does not break these tests.
 */
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Settings;

public sealed class DesktopSettingsTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Settings_saved_in_the_store_come_back_at_the_next_launch()
    {
        // The block disposes the first store before the folder is opened again, so the values
        // below come from disk.
        using (var store = SqlitePrefsStore.Open(_dir.path, Clock))
        {
            // A game value shares the store with the settings; it must still be there after Save.
            store.SetInt(SaveKeys.Money, 420);
            var s = DesktopSettings.Load(store);
            s.MasterVolume = 30;
            s.MusicVolume = 0;
            s.EffectsVolume = 100;
            s.Fullscreen = true;
            s.WindowWidth = 1200;
            s.WindowHeight = 800;
            s.SmoothEdges = false;
            s.SmoothLiquid = false;
            Assert.True(s.Save(store));
        }

        using var again = SqlitePrefsStore.Open(_dir.path, Clock);
        var back = DesktopSettings.Load(again);
        Assert.Equal((30, 0, 100, true, 1200, 800),
            (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.Fullscreen, back.WindowWidth, back.WindowHeight));
        Assert.False(back.SmoothEdges);
        Assert.False(back.SmoothLiquid);
        Assert.Equal(420, again.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void A_store_without_settings_gives_the_defaults_and_keeps_the_launch_size()
    {
        var s = DesktopSettings.Load(new MemoryPrefsStore());
        var d = new DesktopSettings();
        // A window size of 0 by 0 stands for no stored size.
        Assert.Equal((d.MasterVolume, d.MusicVolume, d.EffectsVolume, false, 0, 0),
            (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.WindowWidth, s.WindowHeight));
    }

    [Theory]
    [InlineData(-5, 101, 20, 50000)]
    [InlineData(500, -1, 100000, 100)]
    public void Values_out_of_range_in_an_edited_save_fall_back_to_the_defaults(int volume, int music, int width, int height)
    {
        // The rows try both sides of each range. For the volumes, -1 and 101 lie just outside 0
        // and 100, which the round trip above accepts. Both sizes fall back to 0.
        var store = new MemoryPrefsStore(new[]
        {
            new KeyValuePair<string, int>(DesktopSettings.MasterVolumeKey, volume),
            new KeyValuePair<string, int>(DesktopSettings.MusicVolumeKey, music),
            new KeyValuePair<string, int>(DesktopSettings.WindowWidthKey, width),
            new KeyValuePair<string, int>(DesktopSettings.WindowHeightKey, height),
        });
        var s = DesktopSettings.Load(store);
        var d = new DesktopSettings();
        Assert.Equal((d.MasterVolume, d.MusicVolume, 0, 0), (s.MasterVolume, s.MusicVolume, s.WindowWidth, s.WindowHeight));
    }
}
