/*
 * Places the bartender in the pickup, drop and trash zones of a BarBench and checks what a stay
 * there changes: the tutorial step, the tips, the zone's size, and the bottles and boxes carried.
 * StandAt moves the player straight to a spot and lets time pass, so entering and leaving are just
 * two calls with different places. Tests about carrying first wait for a full ground, then use
 * TakeBoxesUntil to fill the arms and StockUntil to bring the load down to a given number of
 * bottles.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Supply;

public sealed class ZoneTests
{
    /// <summary>
    /// This spot must lie outside the pickup, drop and trash zones, since standing here is how the
    /// tests leave them.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 0);

    private static Vector3 OnPickup(BarBench b) => b.layout.PickupZone;
    private static Vector3 OnDrop(BarBench b) => b.layout.DropZone;
    private static Vector3 InTrash(BarBench b) => b.layout.Trash + new Vector3(0, 0, 0.85f);

    private static void StandAt(BarBench bench, Vector3 where, float seconds = 0.1f)
    {
        bench.player.Transform.Position = where;
        bench.StepSeconds(seconds);
    }

    [Fact]
    public void The_tutorial_moves_from_0_to_1_at_the_pickup_and_to_2_at_the_bar()
    {
        var bench = new BarBench(saved: new[] { (SaveKeys.CabinetLevel, 1), (SaveKeys.BarLevel, 1), (SaveKeys.First, 0) });
        // The tip is shown by hand first; otherwise finding it hidden after the pickup would prove
        // nothing.
        bench.manager.NeedWineTip!.SetActive(true);

        // 0.6 s gives the zone time to finish growing, because the scale is compared exactly
        // below.
        StandAt(bench, OnPickup(bench), 0.6f);
        Assert.Equal(1, bench.store.GetInt(SaveKeys.First));
        Assert.False(bench.manager.NeedWineTip.ActiveSelf);
        Assert.True(bench.pickup.isCanCarry);
        Assert.Equal(new Vector3(2.4f, 2.4f, 1f), bench.pickup.Transform.LocalScale);

        StandAt(bench, Away, 0.6f);
        Assert.False(bench.pickup.isCanCarry);
        Assert.True(bench.manager.PullWineTip!.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 1f), bench.pickup.Transform.LocalScale);

        // The drop zone's resting size is read before the visit, as the growth is relative: times
        // 1.2, the same factor that takes the pickup zone from 2 to 2.4.
        var dropScale = bench.drop.Transform.LocalScale;
        StandAt(bench, OnDrop(bench), 0.6f);
        Assert.Equal(2, bench.store.GetInt(SaveKeys.First));
        Assert.False(bench.manager.PullWineTip.ActiveSelf);
        Assert.True(bench.drop.isCanWineToBar);
        Assert.Equal(dropScale * 1.2f, bench.drop.Transform.LocalScale);

        StandAt(bench, Away, 0.6f);
        Assert.False(bench.drop.isCanWineToBar);
        Assert.Equal(dropScale, bench.drop.Transform.LocalScale);

        // Later visits change nothing.
        StandAt(bench, OnPickup(bench));
        StandAt(bench, Away);
        Assert.Equal(2, bench.store.GetInt(SaveKeys.First));
        Assert.False(bench.manager.PullWineTip.ActiveSelf);
    }

    [Fact]
    public void Before_any_cabinet_the_pickup_zone_grows_but_gives_nothing()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        StandAt(bench, OnPickup(bench), 1f);
        Assert.False(bench.pickup.isCanCarry);
        Assert.Empty(bench.carrier.holdingStack);
        // The key must be absent altogether, so the visit may not even write a 0: without a
        // cabinet the tutorial does not begin here.
        Assert.False(bench.store.HasKey(SaveKeys.First));
        Assert.Equal(new Vector3(2.4f, 2.4f, 1f), bench.pickup.Transform.LocalScale);
    }

    [Fact]
    public void Carrying_the_tray_the_bartender_takes_no_boxes()
    {
        // A cabinet is owned and the ground is full, so the tray is the only thing left that can
        // stop the pickup.
        var bench = new BarBench(saved: (SaveKeys.CabinetLevel, 1));
        bench.WaitForFullGround();
        bench.carrier.panzi!.SetActive(true);
        StandAt(bench, OnPickup(bench), 1f);
        Assert.False(bench.pickup.isCanCarry);
        Assert.Empty(bench.carrier.holdingStack);
    }

    /// <summary>
    /// Five is the smallest load that shows the icon. With 4 the zone is just as active, as
    /// isCanCarry is true in all three rows, so the bottle count decides.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_full_hands_icon_shows_from_five_bottles_in_the_pickup_zone(int carried, bool shown)
    {
        var bench = new BarBench(saved: (SaveKeys.CabinetLevel, 1));
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(8);
        // Both boxes are taken first and bottles are then stocked until the wanted number is left;
        // for 8 there is nothing to stock.
        bench.StockUntil(carried);

        // The parked truck counts as unloading, so the zone cannot top the load up meanwhile.
        bench.truck.isPulling = true;
        StandAt(bench, OnPickup(bench), 0.5f);
        Assert.True(bench.pickup.isCanCarry);
        Assert.Equal(carried, bench.carrier.holdingStack.Count);
        Assert.Equal(shown, bench.carrier.maxIcon!.ActiveSelf);

        StandAt(bench, Away);
        Assert.False(bench.carrier.maxIcon!.ActiveSelf);
    }

    [Fact]
    public void The_trash_throws_the_newer_box_first_one_a_second_and_empties_the_hands()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(8);
        // The box objects are fetched before the throw, because a thrown box loses its parent and
        // can no longer be reached through holdingBox.
        var lowerBox = bench.carrier.holdingBox[0].Transform.GetChild(0).GameObject;
        var upperBox = bench.carrier.holdingBox[1].Transform.GetChild(0).GameObject;

        bench.player.Transform.Position = InTrash(bench);
        float start = bench.time;
        Assert.True(bench.RunUntil(() => upperBox.Transform.Parent == null, 120));
        // The first box goes after about one second and the second after about two, both measured
        // from the same start, so the count begins anew after a throw.
        Assert.InRange(bench.time - start, 0.95f, 1.1f);
        Assert.NotNull(lowerBox.Transform.Parent);
        Assert.Equal(4, bench.carrier.holdingStack.Count);

        Assert.True(bench.RunUntil(() => lowerBox.Transform.Parent == null, 120));
        Assert.InRange(bench.time - start, 1.95f, 2.15f);
        // A thrown box is detached first and destroyed a little later, so time has to pass before
        // IsDestroyed is checked.
        bench.StepSeconds(0.4f);
        Assert.True(upperBox.IsDestroyed && lowerBox.IsDestroyed);
        Assert.Empty(bench.carrier.holdingStack);
        Assert.False(bench.player.GetComponent<Animator>()!.GetBool("Holding"));
    }

    [Fact]
    public void A_box_with_a_bottle_already_stocked_takes_three_off_the_stack()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(8);
        // Stocking one bottle leaves 7 in the arms, three of them in the newer box. Throwing that
        // box gives 7 - 3 = 4, whereas a fixed four per box would leave 3.
        bench.StockUntil(7);

        StandAt(bench, InTrash(bench), 1.1f);
        Assert.Equal(4, bench.carrier.holdingStack.Count);
    }

    [Fact]
    public void Stepping_out_of_the_trash_starts_the_count_again()
    {
        var bench = new BarBench();
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(4);

        // Two stays of 0.9 s would pass the one-second mark if they were added up, so still
        // holding 4 bottles shows the restart. The 0.3 s that follow bring the second stay to 1.2
        // s, and the box goes.
        StandAt(bench, InTrash(bench), 0.9f);
        StandAt(bench, Away, 0.1f);
        StandAt(bench, InTrash(bench), 0.9f);
        Assert.Equal(4, bench.carrier.holdingStack.Count);
        bench.StepSeconds(0.3f);
        Assert.Empty(bench.carrier.holdingStack);
    }
}
