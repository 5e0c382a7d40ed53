/*
 * Checks that the bar is rebuilt from the store alone. A test fills a store, through LaunchAt,
 * Launch or a Relaunch over an earlier run, and steps the game so that the restore has run. It
 * then compares zones, tips, seats, furniture and upgrade values with what those levels should
 * give. A level counts the items bought, so it is also the index of the next zone to offer.
 */
using Nightcap.Game.Level;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Club;

public class SavedProgressTests
{
    [Fact]
    public void First_launch_stores_every_key_with_its_first_value_and_shows_only_the_first_bar_zone()
    {
        var run = new GameFixture();
        run.Step();

        var expected = new Dictionary<string, int>
        {
            [SaveKeys.Money] = 300, [SaveKeys.IsDancePoolOpen] = 0, [SaveKeys.BarLevel] = 0, [SaveKeys.CabinetLevel] = 0, [SaveKeys.MaxBarWineCount] = 0, [SaveKeys.DeskLevel] = 0,
            [SaveKeys.CocktailCountLevel] = 1, [SaveKeys.WineCountLevel] = 1, [SaveKeys.MaxPull] = 3, [SaveKeys.CocktailCount] = 3, [SaveKeys.CarSpeedLevel] = 1, [SaveKeys.CarSpeed] = 30,
            [SaveKeys.FirstInitGAPrefKey] = 1,
        };
        // The whole store is compared, so a key added to the first launch must be added here too.
        // Only the expected side is sorted: All must itself return the keys in ordinal order.
        Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), run.store.All());
        Assert.Equal(new[] { "UnlockBar0", "FirstBarTip" }, run.ShownZonesAndTips());
        Assert.Equal(0, run.bar.MaxBarWineCount);
        Assert.Empty(run.bar.drinkingDic);
        Assert.Empty(run.bar.drinkingDeskDic);
    }

    [Fact]
    public void A_second_launch_over_the_first_ones_store_looks_the_same_and_keeps_the_money()
    {
        var first = new GameFixture();
        first.Step();
        first.store.SetInt(SaveKeys.Money, 280);
        var second = first.Relaunch();
        second.Step();

        Assert.Equal(new[] { "UnlockBar0", "FirstBarTip" }, second.ShownZonesAndTips());
        Assert.Equal(280, second.Saved(SaveKeys.Money));
        Assert.Equal("280", second.hud.MoneyText!.Content);
        // The first run's manager still exists, so this makes sure that the second run has one of
        // its own scene.
        Assert.Same(second.scene, second.manager.Scene);
    }

    /// <summary>
    /// Up to the first cabinet one zone is offered at a time, with its tip. After that, a closed
    /// dance floor holds back further desks and cabinets, and the third counter as well: at 2, 1, 1
    /// only the floor is for sale. Once it is open, each kind offers its next item, and at 3, 3, 4
    /// nothing is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, new[] { "UnlockBar0", "FirstBarTip" })]
    [InlineData(1, 0, 0, false, new[] { "UnlockDesk0", "FirstDeskTip" })]
    [InlineData(1, 1, 0, false, new[] { "UnlockCabinet0", "FirstCabinetTip" })]
    [InlineData(1, 1, 1, false, new[] { "UnlockBar1", "UnlockDancePool" })]
    [InlineData(2, 1, 1, false, new[] { "UnlockDancePool" })]
    [InlineData(1, 1, 1, true, new[] { "UnlockBar1", "UnlockDesk1", "UnlockCabinet1" })]
    [InlineData(2, 2, 1, true, new[] { "UnlockBar2", "UnlockDesk2", "UnlockCabinet1" })]
    [InlineData(3, 3, 4, true, new string[0])]
    public void A_relaunch_shows_the_next_zones_of_the_saved_levels(int bars, int desks, int cabinets, bool open, string[] shown)
    {
        var run = GameFixture.LaunchAt(bars, desks, cabinets, open);
        run.Step();

        // Both sides are sorted because only the set of shown objects matters here, not their
        // order in the scene.
        Assert.Equal(shown.OrderBy(s => s), run.ShownZonesAndTips().OrderBy(s => s));
    }

    [Fact]
    public void Relaunch_at_two_two_one_with_the_floor_open_rebuilds_seats_capacity_and_furniture()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        run.Step();
        var bar = run.bar;

        Assert.Equal(new Dictionary<int, bool> { [0] = false, [1] = false }, bar.drinkingDic);
        // Desk seats are keyed from 6 up while their objects are named from 0, so key 6 goes with
        // DeskSeat0. The first desk brings one seat and the second two, which makes three for two
        // desks.
        Assert.Equal(new Dictionary<int, bool> { [6] = false, [7] = false, [8] = false }, bar.drinkingDeskDic);
        Assert.Equal(16, bar.MaxBarWineCount);
        Assert.True(bar.isDancePoolOpen);
        Assert.Equal(new[] { "BarSeat0", "BarSeat1" }, bar.drinkingPlacesList.Select(t => t.Name));
        Assert.Equal(new[] { "DeskSeat0", "DeskSeat1", "DeskSeat2" }, bar.drinkingDeskPlacesList.Select(t => t.Name));
        Assert.All(bar.drinkingPlacesList.Concat(bar.drinkingDeskPlacesList), t => Assert.True(t.GameObject.ActiveInHierarchy));
        Assert.Equal(new[] { true, true, false }, bar.UnlockChairList.Select(c => c.ActiveSelf));
        Assert.Equal(new[] { true, true, false }, bar.allDesks.Select(d => d.ActiveSelf));
        Assert.Equal(new[] { true, false, false, false }, bar.cabinetPlacesList.Select(c => c.GameObject.ActiveSelf));
        Assert.True(run.IsShown("DancingPool") && run.IsShown("DJStage") && run.IsShown("HR"));
    }

    [Fact]
    public void A_closed_dance_floor_stays_hidden_with_its_stage_and_lights()
    {
        var run = GameFixture.LaunchAt(2, 1, 1, dancePoolOpen: false);
        run.Step();

        Assert.False(run.bar.isDancePoolOpen);
        Assert.False(run.IsShown("DancingPool") || run.IsShown("DJStage") || run.IsShown("HR"));
    }

    [Fact]
    public void Money_paid_into_an_unfinished_zone_is_lost_and_no_DJ_comes_back_on_relaunch()
    {
        // Paying 30 of 50 left 40 in the store; that part payment lives only in the zone, not in the store.
        var run = GameFixture.Launch((SaveKeys.Money, 40), (SaveKeys.BarLevel, 0));
        run.Step(60);

        Assert.Equal(40, run.Saved(SaveKeys.Money));
        // Only the money and the counter level are passed to this launch, with no amount paid, so
        // the zone's label must ask the full price again.
        Assert.Equal("$" + BarScene.PriceOf("UnlockBar0"), run.Object("NeedMoneyText").GetComponent<Nightcap.Engine.UI.WorldText>()!.Text);
        Assert.False(run.manager.hasDJ);
        Assert.Empty(run.scene.FindGameObjectsWithTag("DJ"));
    }

    [Fact]
    public void The_upgrade_restore_loads_the_saved_values()
    {
        // Each value differs from the one a first launch stores, such as 15 against 30 for the car
        // speed, so a restore that fell back to the first values would fail.
        var run = GameFixture.Launch((SaveKeys.CocktailCountLevel, 2), (SaveKeys.WineCountLevel, 3), (SaveKeys.MaxPull, 5), (SaveKeys.CocktailCount, 4), (SaveKeys.CarSpeedLevel, 4), (SaveKeys.CarSpeed, 15));
        run.Step();
        var upgrades = run.manager.levelUp!;

        Assert.Equal((2, 3, 5, 4, 4, 15f),
            (upgrades.CocktailCountLevel, upgrades.wineCountLevel, upgrades.MaxPull, upgrades.mixedCocktailCount, upgrades.carSpeedLevel, upgrades.carSpeed));
    }
}
