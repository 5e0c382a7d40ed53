/*
 * Calls the hub's UpgradeBar, UpgradeDesk and UpgradeCabinet directly, with the index of the item
 * bought, and checks what changes at once. Each test first launches at the levels held just before
 * that purchase and steps once, so that the saved state is in place. No zone is paid here, so
 * whatever a zone does for itself on completion does not happen and still shows in the results.
 */
using System.Numerics;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Club;

/// <summary>What the bar hub does when a zone reports a purchase: seats, capacity, and the tutorial's next step.</summary>
public class PurchaseTests
{
    [Fact]
    public void The_first_counter_adds_seat_zero_and_moves_the_tip_to_the_first_desk()
    {
        var run = new GameFixture();
        run.Step();
        run.bar.UpgradeBar(0);

        Assert.Equal(new Dictionary<int, bool> { [0] = false }, run.bar.drinkingDic);
        Assert.Equal("BarSeat0", run.bar.drinkingPlacesList.Single().Name);
        Assert.Contains("UnlockDesk0", run.ShownZonesAndTips());
        Assert.Contains("FirstDeskTip", run.ShownZonesAndTips());
        Assert.DoesNotContain("FirstBarTip", run.ShownZonesAndTips());
    }

    [Theory]
    [InlineData(0, new[] { 6 })]
    [InlineData(1, new[] { 7, 8 })]
    [InlineData(2, new[] { 9, 10 })]
    public void Each_desk_brings_its_own_seats(int desk, int[] seats)
    {
        // The number of desks already owned is also the index of the next one, so the launch level
        // and the upgrade take the same value.
        var run = GameFixture.LaunchAt(1, desk, 1, dancePoolOpen: true);
        run.Step();
        int before = run.bar.drinkingDeskDic.Count;
        run.bar.UpgradeDesk(desk);

        // Seats from earlier desks come first in the dictionary, so skipping them leaves the new
        // ones. For desk 2 the launch gives seats 6, 7 and 8, and the purchase adds 9 and 10.
        Assert.Equal(seats, run.bar.drinkingDeskDic.Keys.Skip(before));
        Assert.All(run.bar.drinkingDeskPlacesList, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.False(run.bar.UnlockDeskList[desk].ActiveSelf);
    }

    [Fact]
    public void The_first_desk_moves_the_tip_to_the_first_cabinet()
    {
        var run = GameFixture.LaunchAt(1, 0, 0, dancePoolOpen: false);
        run.Step();
        run.bar.UpgradeDesk(0);

        // The desk tip is the desk zone's to hide when it completes.
        Assert.Equal(new[] { "UnlockCabinet0", "FirstDeskTip", "FirstCabinetTip" }, run.ShownZonesAndTips());
    }

    [Fact]
    public void The_first_cabinet_opens_the_shelf_the_next_zones_and_the_wine_tutorial()
    {
        var run = GameFixture.LaunchAt(1, 1, 0, dancePoolOpen: false);
        run.Step();
        run.bar.UpgradeCabinet(0);

        Assert.Equal(16, run.bar.MaxBarWineCount);
        Assert.Equal(0, run.Saved(SaveKeys.First));
        Assert.Equal(new[] { "UnlockBar1", "UnlockCabinet0", "UnlockDancePool", "NeedWineTip" }.OrderBy(s => s), run.ShownZonesAndTips().OrderBy(s => s));
        var cabinet = run.bar.cabinetPlacesList[0];
        Assert.True(cabinet.GameObject.ActiveSelf);
        // The cabinet is active at once but starts at zero size, and must have grown to full size
        // half a second later.
        Assert.Equal(Vector3.Zero, cabinet.LocalScale);

        run.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, cabinet.LocalScale);
    }

    [Fact]
    public void A_later_cabinet_keeps_the_tutorial_step_and_adds_sixteen_bottles()
    {
        var run = GameFixture.Launch((SaveKeys.BarLevel, 2), (SaveKeys.DeskLevel, 2), (SaveKeys.CabinetLevel, 1), (SaveKeys.IsDancePoolOpen, 1), (SaveKeys.First, 3));
        run.Step();
        run.bar.UpgradeCabinet(1);

        // Two cabinets at 16 bottles each make 32. The stored tutorial step of 3 must stay, where
        // the first cabinet sets it to 0.
        Assert.Equal(32, run.bar.MaxBarWineCount);
        Assert.Equal(3, run.Saved(SaveKeys.First));
        Assert.False(run.manager.NeedWineTip!.ActiveSelf);
    }
}
