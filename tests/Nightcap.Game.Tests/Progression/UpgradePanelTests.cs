/*
 * Launches a whole game from a handful of saved values, shows the level-up canvas and compares the
 * panel's fields, labels and buttons with what the store holds afterwards. Most tests start in
 * OpenPanel, which returns the running game together with its LevelUpButton; the zone tests launch
 * at given levels and let the bartender stand in the zone instead. Purchases are made by calling
 * the panel's methods directly, so they are tried even where a button would be disabled. Labels,
 * buttons and layout are read after a step, because a frame has to run before they follow a
 * change. The dump test goes through Dump, which turns the scene's fields into JSON that can be
 * queried.
 */
using System.Text.Json;
using Nightcap.Game.Customers;
using Nightcap.Game.Dump;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Progression;

/// <summary>The upgrade panel's labels and button rules, its purchases, the zone that opens it, and its dump fields.</summary>
public class UpgradePanelTests
{
    /// <summary>
    /// Extra entries in more are appended behind the five defaults, so a test can add levels that
    /// the defaults leave out. One frame runs before the canvas is shown, and another runs with it
    /// active, so that the labels and buttons already match the saved money when the caller reads
    /// them.
    /// </summary>
    private static (GameFixture run, LevelUpButton panel) OpenPanel(int money, bool open = false, params (string key, int value)[] more)
    {
        var saved = new List<(string, int)> { (SaveKeys.Money, money), (SaveKeys.BarLevel, 1), (SaveKeys.DeskLevel, 1), (SaveKeys.CabinetLevel, 1), (SaveKeys.IsDancePoolOpen, open ? 1 : 0) };
        saved.AddRange(more);
        var run = GameFixture.Launch(saved.ToArray());
        run.Step();
        run.hud.LevelUpCanvas!.SetActive(true);
        run.Step();
        return (run, run.manager.levelUp!);
    }

    [Fact]
    public void At_a_first_launch_every_upgrade_is_at_level_1_with_its_first_price()
    {
        var (_, panel) = OpenPanel(0);

        Assert.Equal(new[] { "LEVEL 1", "LEVEL 1", "LEVEL 1" }, new[] { panel.CocktailCountLevelText!.Content, panel.WineCountLevelText!.Content, panel.CarSpeedLevelText!.Content });
        Assert.Equal(new[] { "$300", "$200", "$300" }, new[] { panel.CocktailCountLevelMoneyText!.Content, panel.WineCountLevelMoneyText!.Content, panel.CarSpeedLevelMoneyText!.Content });
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void The_wine_button_is_enabled_exactly_when_its_price_is_in_the_store(int money, bool enabled)
    {
        var (run, _) = OpenPanel(money);

        Assert.Equal(enabled, run.hud.WineCountButton!.Interactable);
        // The first cocktail upgrade costs $300, so neither 200 nor 199 may enable its button.
        // This shows that a button is compared with its own price.
        Assert.False(run.hud.CocktailCountButton!.Interactable);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_DJ_can_be_hired_only_once_the_dance_floor_is_open(bool open, bool enabled)
    {
        // A hire costs 150 (400 falls to 250 in the hiring test), so 1000 is ample and the dance
        // floor alone decides the outcome.
        var (run, _) = OpenPanel(1000, open);

        Assert.Equal(enabled, run.hud.DJButton!.Interactable);
    }

    [Fact]
    public void A_purchase_in_the_frame_the_money_dropped_does_nothing()
    {
        // 300 is exactly the first price of both the cocktail and the car speed upgrade, so either
        // can be bought but not both.
        var (run, panel) = OpenPanel(300);
        Assert.True(run.hud.CocktailCountButton!.Interactable);
        Assert.True(run.hud.CarSpeedButton!.Interactable);

        // Both buttons were enabled this frame; the first purchase takes all the money.
        panel.LevelUpCocktailCount();
        // No step runs between the calls, so the car speed button still has its enabled state from
        // before the first purchase. The method itself has to compare the price with the money
        // left, which is 0, or the store would go negative.
        panel.LevelUpCarSpeed();
        panel.BuyDJ();

        Assert.Equal(0, run.Saved(SaveKeys.Money));
        Assert.Equal(2, panel.CocktailCountLevel);
        Assert.Equal(1, panel.carSpeedLevel);
        Assert.Equal(30f, panel.carSpeed);
        // A refused purchase must leave both the field and the saved value at 30; a change to only
        // one of them would surface at the next launch.
        Assert.Equal(30, run.Saved(SaveKeys.CarSpeed));
        Assert.False(run.manager.hasDJ);
    }

    [Fact]
    public void The_top_level_is_never_bought_past_and_shows_LEVEL_MAX()
    {
        // Level 4 is the top wine level, and 5000 rules out a refusal for lack of money. MaxPull
        // starts at 6 so that any increase would show.
        var (run, panel) = OpenPanel(5000, false, (SaveKeys.WineCountLevel, 4), (SaveKeys.MaxPull, 6));

        panel.LevelUpWineCount();
        // The purchase is refused at once, but the label and the button are only checked after a
        // frame has refreshed the panel.
        run.Step();

        Assert.Equal(5000, run.Saved(SaveKeys.Money));
        Assert.Equal(6, panel.MaxPull);
        Assert.Equal(LevelUpButton.MaxLevelLabel, panel.WineCountLevelText!.Content);
        Assert.False(run.hud.WineCountButton!.Interactable);
    }

    [Fact]
    public void The_cocktail_count_upgrade_sets_the_batch_size_now_and_at_every_later_launch()
    {
        var (run, panel) = OpenPanel(300);
        Assert.Equal(3, panel.mixedCocktailCount);

        panel.LevelUpCocktailCount();
        Assert.Equal(4, panel.mixedCocktailCount);
        Assert.Equal(4, run.Saved(SaveKeys.CocktailCount));

        // The relaunch gets nothing but what was saved, so 4 can only come back if the launch
        // reads SaveKeys.CocktailCount into the field.
        var again = run.Relaunch();
        again.Step();
        Assert.Equal(4, again.manager.levelUp!.mixedCocktailCount);
    }

    [Fact]
    public void A_wine_count_purchase_makes_the_truck_bring_four_more_bottles()
    {
        var (run, panel) = OpenPanel(200);
        panel.LevelUpWineCount();

        // MaxPull feeds the truck's CheckNeedCount: with a full ground, a value of 4 lifts
        // needCount from 0 to 4, which is one box of four bottles.
        Assert.Equal(4, panel.MaxPull);
        Assert.Equal(4, run.Saved(SaveKeys.MaxPull));
        Assert.Equal(2, run.Saved(SaveKeys.WineCountLevel));
    }

    [Fact]
    public void A_hired_DJ_walks_from_an_entrance_to_the_booth_and_the_same_DJ_comes_back_for_the_next_hire()
    {
        // 400 pays for two hires at 150 each: 400 to 250 after the first, then 250 to 100 after
        // the second. The dance floor has to be open or no DJ can be hired.
        var (run, panel) = OpenPanel(400, open: true);

        panel.BuyDJ();
        var dj = panel.hiredDJ!;
        Assert.NotNull(dj.GetComponent<DJController>());
        // The entrance is one of several in RandomPos, so the test accepts any of them as the DJ's
        // parent rather than expecting a fixed one.
        Assert.Contains(run.manager.RandomPos, e => e == dj.Transform.Parent);
        Assert.Equal(panel.DJPos!.Position, dj.GetComponent<Nightcap.Engine.Navigation.NavMeshAgent>()!.Destination);
        Assert.True(run.manager.hasDJ);
        Assert.Equal(250, run.Saved(SaveKeys.Money));

        // Once the DJ has gone home, hiring again brings the same one.
        dj.SetActive(false);
        // Going home is played by hand: the object is made inactive and the flag cleared. BuyDJ
        // then has to reactivate the same object, not create a second DJ.
        run.manager.hasDJ = false;
        panel.BuyDJ();
        Assert.Same(dj, panel.hiredDJ);
        Assert.True(dj.ActiveSelf);
        Assert.Equal(100, run.Saved(SaveKeys.Money));
    }

    /// <summary>
    /// 0.78 s and 0.9 s lie on either side of the 0.8 s limit. In the last row even 3 s opens
    /// nothing, because no cabinet is owned.
    /// </summary>
    [Theory]
    [InlineData(1, 0.78f, false)]
    [InlineData(1, 0.9f, true)]
    [InlineData(0, 3f, false)]
    public void The_upgrade_zone_opens_the_panel_after_more_than_0_8_s_once_a_cabinet_is_owned(int cabinets, float seconds, bool opens)
    {
        var run = GameFixture.LaunchAt(1, 1, cabinets, dancePoolOpen: false);
        run.Step();

        run.StandIn("UpgradeZone", seconds);
        Assert.Equal(opens, run.hud.LevelUpCanvas!.ActiveSelf);

        // Stepping away must leave the canvas hidden in every row, whether or not the stay had
        // opened it.
        run.StepAway();
        Assert.False(run.hud.LevelUpCanvas.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_upgrade_zone_restarts_its_wait()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();

        // Two stays of 0.6 s add up to 1.2 s, more than the 0.8 s limit, so the panel would open
        // if the wait carried over from one stay to the next.
        run.StandIn("UpgradeZone", 0.6f);
        run.StepAway();
        run.StandIn("UpgradeZone", 0.6f);

        Assert.False(run.hud.LevelUpCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(900, 700, true)]
    public void The_panel_spans_a_tall_screen_under_the_meter_and_stands_at_the_right_of_a_wide_one(int width, int height, bool wide)
    {
        var (run, _) = OpenPanel(0);
        run.scene.Screen.Width = width;
        run.scene.Screen.Height = height;
        // The screen is resized after the panel was opened, so another frame is needed before the
        // rows are laid out for the new size.
        run.Step();

        // WindowRect gives left, top, width and height in window pixels. The first and last
        // buttons are enough to bound the column of rows. At 540 by 960 the top row must be wider
        // than 432 and the last must end above 480; at 900 by 700 the top row must start to the
        // right of 450.
        var rows = new[] { run.hud.CocktailCountButton!, run.hud.DJButton! }.Select(UpgradesDump.WindowRect).ToArray();
        Assert.All(rows, r => Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= width && r[1] + r[3] <= height, string.Join(",", r)));
        if (wide) Assert.True(rows[0][0] > width / 2f, "the panel leaves the middle, where the bartender is, free: " + string.Join(",", rows[0]));
        else
        {
            Assert.True(rows[0][2] > width * 0.8f);
            // The bottom of the panel stays above the middle of the screen: the bartender is just below it.
            Assert.True(rows[1][1] + rows[1][3] < height * 0.5f);
        }
    }

    [Fact]
    public void The_dump_lists_the_zones_the_upgrades_with_their_buttons_in_window_pixels_and_the_pools()
    {
        // 250 covers the wine price of 200 but not the 300 of its neighbours. The wine button must
        // still be enabled after the stay in the UnlockBar1 zone, so that stay may not bring the
        // store below 200.
        var (run, _) = OpenPanel(250);
        run.StandIn("UnlockBar1", 1.1f);
        var dump = Dump(run);

        var zone = dump.GetProperty("zones").EnumerateArray().Single(z => z.GetProperty("name").GetString() == "UnlockBar1");
        Assert.True(zone.GetProperty("shown").GetBoolean());
        Assert.True(zone.GetProperty("paid").GetSingle() > 0);
        Assert.StartsWith("$", zone.GetProperty("label").GetString());
        Assert.True(zone.GetProperty("needMoney").GetSingle() > 0);

        var upgrades = dump.GetProperty("upgrades");
        foreach (var field in new[] { "CocktailCountLevel", "wineCountLevel", "carSpeedLevel", "MaxPull", "carSpeed", "mixedCocktailCount" })
            Assert.True(upgrades.GetProperty(field).GetSingle() > 0, field);
        Assert.True(upgrades.GetProperty("panelShown").GetBoolean());
        var buttons = upgrades.GetProperty("buttons").EnumerateArray().ToList();
        // The order matters as well as the names: the lines below pick the wine button by index 1
        // and compare its top edge with that of index 0.
        Assert.Equal(new[] { "CocktailCountButton", "WineCountButton", "CarSpeedButton", "DJButton" }, buttons.Select(b => b.GetProperty("name").GetString()));
        var wine = buttons[1];
        Assert.True(wine.GetProperty("enabled").GetBoolean());
        Assert.Contains("$200", wine.GetProperty("label").EnumerateArray().Select(l => l.GetString()));
        var rect = wine.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(4, rect.Length);
        // The test never sets a screen size, so these bounds rely on the launched window being 540
        // by 960.
        Assert.True(rect[0] >= 0 && rect[1] >= 0 && rect[0] + rect[2] <= 540 && rect[1] + rect[3] <= 960, string.Join(",", rect));
        // Rows stack downwards from the top of the window.
        Assert.True(buttons[0].GetProperty("rect")[1].GetSingle() < rect[1]);

        var pool = Assert.Single(dump.GetProperty("pool").EnumerateArray());
        Assert.Equal("Money", pool.GetProperty("name").GetString());
        Assert.Equal("Money", pool.GetProperty("path").GetString());
        Assert.Equal(0, pool.GetProperty("id").GetInt32());
        // Free and handed-out objects are added together, since either number alone may be 0
        // depending on the moment the dump is taken.
        Assert.True(pool.GetProperty("free").GetInt32() + pool.GetProperty("out").GetInt32() > 0);
    }

    /// <summary>
    /// WriteFields writes only properties, so the caller has to open and close the object around
    /// them. The writer is disposed before the buffer is read, because until then JSON may still
    /// sit unflushed inside it. Clone gives an element that does not depend on the parsed
    /// document's lifetime.
    /// </summary>
    private static JsonElement Dump(GameFixture run)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            GameDump.WriteFields(json, run.scene);
            json.WriteEndObject();
        }
        return JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }
}
