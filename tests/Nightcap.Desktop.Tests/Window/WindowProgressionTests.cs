using System.Text.Json;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>The progression in the real window: the upgrade panel opened by walking into its zone, and a zone being paid.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowProgressionTests
{
    /// <summary>A save with the first counter, desk and cabinet bought and <paramref name="money"/> to spend.</summary>
    private static string SaveWith(TempFolder temp, int money)
    {
        var save = temp["save"];
        using var store = SqlitePrefsStore.Open(save, TimeProvider.System);
        Assert.True(store.SetInts(new(SaveKeys.Money, money), new(SaveKeys.BarLevel, 1), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1), new(SaveKeys.IsDancePoolOpen, 0), new(SaveKeys.First, 3)));
        return save;
    }

    private static JsonElement Run(TempFolder temp, string save, string script, int frames, string shot)
    {
        var dumpFile = temp["end.json"];
        var error = new StringWriter();
        int code = Program.Run(new[] { "--save-dir", save, "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0166667", "--input", temp.Write("walk.txt", script), "--dump", dumpFile, "--screenshot", shot }, new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        return dump.RootElement.Clone();
    }

    [WindowFact]
    public void Walking_into_the_upgrade_zone_opens_the_panel_on_screen_and_a_click_on_a_button_buys_it()
    {
        using var temp = new TempFolder();
        var shot = temp["panel.png"];
        // Down low on the screen and a drag to the right and down walks the bartender to the upgrade zone; then a
        // click on the wine button, and the pointer rests on it.
        var dump = Run(temp, SaveWith(temp, 1200), "10 down 270 800\n12 move 361 842\n305 move 270 800\n306 up 270 800\n380 move 300 270\n385 down 300 270\n389 up 300 270\n", 420, shot);

        var upgrades = dump.GetProperty("upgrades");
        // The press on the button bought the wine upgrade and did not walk the bartender off the zone.
        Assert.True(upgrades.GetProperty("panelShown").GetBoolean());
        Assert.Equal(2, upgrades.GetProperty(SaveKeys.WineCountLevel).GetInt32());
        Assert.Equal(1000, dump.GetProperty("store").GetProperty(SaveKeys.Money).GetInt32());
        var buttons = upgrades.GetProperty("buttons").EnumerateArray().ToList();
        Assert.Equal(new[] { true, true, true, false }, buttons.Select(b => b.GetProperty("enabled").GetBoolean()));
        Assert.Equal(new[] { "WINE PER TRUCK", "LEVEL 2", "$600" }, buttons[1].GetProperty("label").EnumerateArray().Select(l => l.GetString()));

        // Each button is drawn where the dump says: the cocktail row in its teal, the disabled DJ row faded.
        var picture = WindowPicture.Load(shot);
        var cocktail = buttons[0].GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var near = picture[(int)(cocktail[0] + 12), (int)(cocktail[1] + cocktail[3] / 2)];
        Assert.True(near.G > 150 && near.B > 120 && near.R < 120, $"cocktail button at its left edge: {near.R} {near.G} {near.B}");
        var dj = buttons[3].GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var faded = picture[(int)(dj[0] + 12), (int)(dj[1] + dj[3] / 2)];
        Assert.True(faded.R < 160, $"disabled DJ button: {faded.R} {faded.G} {faded.B}");
    }

    [WindowFact]
    public void A_zone_being_paid_shows_its_label_counting_down_and_bills_in_flight()
    {
        using var temp = new TempFolder();
        var shot = temp["zone.png"];
        var dump = Run(temp, SaveWith(temp, 1000), "10 down 270 800\n12 move 290 700\n72 move 270 800\n73 up 270 800\n", 128, shot);

        var zone = dump.GetProperty("zones").EnumerateArray().Single(z => z.GetProperty("name").GetString() == "UnlockBar1");
        float paid = zone.GetProperty("paid").GetSingle(), price = zone.GetProperty("needMoney").GetSingle();
        Assert.InRange(paid, 10, price - 10);
        Assert.Equal(1000 - (int)paid, dump.GetProperty("store").GetProperty(SaveKeys.Money).GetInt32());
        int shown = int.Parse(zone.GetProperty("label").GetString()!.TrimStart('$'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, price - paid - 10, price - paid);
        Assert.True(File.Exists(shot));
    }
}
