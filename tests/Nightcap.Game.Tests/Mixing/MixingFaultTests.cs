/*
 * Drives the bar into situations where a wait or a flag could outlive its cause: a shelf that runs
 * out, a pour faster than the glasses fill, a bartender hidden inside a zone, a camera switch
 * taken back and a joystick held while busy. Tests of a batch use MixingBar, those of zones and
 * the joystick use BarBench, and the camera test launches a whole game. They often check twice,
 * just before a delay ends and just after, so a timer that is too short fails as well as one that
 * is too long.
 */
using System.Numerics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>What used to hold the bartender for good or let a view skip its delay, and no longer does.</summary>
public sealed class MixingFaultTests
{
    [Fact]
    public void A_shelf_emptied_during_collection_gives_the_placed_bottles_back_and_frees_the_bartender_after_3_s()
    {
        // Exactly one batch's worth, so every bottle taken away leaves the collection short.
        var bar = new MixingBar(shelf: 5);
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        // A seated guest takes two bottles off the shelf while the first three fly.
        Assert.True(bar.run.RunUntil(() => bar.station.count == 3, 300));
        // With three of the five placed, these two are the last on the shelf, and the fourth slot
        // can no longer be filled.
        bar.run.bar.barQueue.Dequeue().SetActive(false);
        bar.run.bar.barQueue.Dequeue().SetActive(false);
        Assert.Empty(bar.run.bar.barQueue);
        Assert.True(bar.bartender.isMakingWine);

        // The station waits 3 s for more bottles. At 2.5 s it must still hold the bartender and
        // its three bottles; 0.7 s later, at 3.2 s, it must have given up.
        bar.run.StepSeconds(2.5f);
        Assert.True(bar.bartender.isMakingWine);
        Assert.Equal(3, bar.station.count);
        bar.run.StepSeconds(0.7f);

        Assert.False(bar.bartender.isMakingWine);
        Assert.Equal(0, bar.station.count);
        Assert.Equal(3, bar.run.bar.barQueue.Count);
        Assert.All(bar.run.bar.barQueue, b => Assert.True(b.ActiveInHierarchy));
        Assert.All(bar.game.wines, w => Assert.False(w.ActiveSelf));
        Assert.False(bar.run.manager.isMixed);
        Assert.Equal(Nightcap.Game.Mixing.MixingPhase.Idle, bar.game.phase);

        // Standing on, with three bottles, nothing starts again; the joystick moves the bartender.
        bar.run.StepSeconds(2f);
        Assert.Equal(0, bar.station.count);
        Assert.Equal(3, bar.run.bar.barQueue.Count);
    }

    [Fact]
    public void Pouring_faster_than_the_glasses_fill_the_shaker_waits_at_each_glass_and_the_pour_ends()
    {
        var bar = new MixingBar();
        // Makes the shaker's slide outrun the filling, so only the wait at each glass keeps them
        // in step.
        bar.game.currentWineSpeed = 40f;
        Assert.True(bar.WalkIntoStation());
        Assert.True(bar.PourBottles());
        Assert.True(bar.Shake());
        var carrier = bar.game.shaketjp!.Transform.Parent!;
        float start = carrier.LocalPosition.X;

        bar.run.PointerDown(bar.run.screenCentre);
        bar.run.Step(10);
        // However fast it may slide, the shaker stays over the first glass until that one is full.
        Assert.Equal(start, carrier.LocalPosition.X, 3);
        Assert.True(bar.run.RunUntil(() => !bar.game.startPullIntoCocktalls, 1800), "the pour never ended");
        bar.run.PointerUp();
        bar.run.Step();
        // The end of the pour resets the count of finished glasses, so the next batch starts from
        // zero, and hands over to the dial.
        Assert.Equal(0, bar.game.finishCount);
        Assert.True(bar.game.startJackpot);
    }

    [Fact]
    public void Hiding_the_bartender_inside_a_zone_leaves_it_as_if_it_had_walked_out()
    {
        var bench = new BarBench(saved: (SaveKeys.CabinetLevel, 1));
        bench.player.Transform.Position = bench.layout.DropZone;
        bench.StepSeconds(0.2f);
        Assert.True(bench.drop.isCanWineToBar);

        // The bartender does not move here; switching its object off has to be enough to end the
        // zone's hold.
        bench.player.SetActive(false);
        bench.StepSeconds(0.1f);
        Assert.False(bench.drop.isCanWineToBar);

        // Shown again somewhere else, the bartender is not in the zone; shown again inside, it enters afresh.
        bench.player.Transform.Position = new Vector3(0, 0, 0);
        bench.player.SetActive(true);
        bench.StepSeconds(0.1f);
        Assert.False(bench.drop.isCanWineToBar);
        bench.player.Transform.Position = bench.layout.DropZone;
        bench.StepSeconds(0.1f);
        Assert.True(bench.drop.isCanWineToBar);
    }

    [Fact]
    public void A_quick_switch_back_cancels_the_mixing_view_s_pending_camera_so_the_next_switch_waits_again()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();
        var gm = run.manager;
        var camera = gm.MixedDrinkCam!.GetComponent<Camera>()!;
        gm.ChangeCamToMixedWine();
        // Half a second is shorter than the mixing view's delay, so its camera is still pending
        // when the view goes back to main.
        run.StepSeconds(0.5f);
        gm.ChangeCamToMain();
        // By now 1.5 s have passed since the first switch, so a request that was not cancelled
        // would have turned the camera on.
        run.StepSeconds(1f);
        Assert.False(camera.Enabled);

        // The delay has to run anew from here: still off after 0.5 s, on after 1.2 s.
        gm.ChangeCamToMixedWine();
        run.StepSeconds(0.5f);
        Assert.False(camera.Enabled);
        run.StepSeconds(0.7f);
        Assert.True(camera.Enabled);
    }

    [Fact]
    public void The_joystick_base_hides_while_the_bartender_is_busy_at_a_station()
    {
        var bench = new BarBench();
        bench.PointerDown(bench.screenCentre);
        bench.Step(2);
        Assert.True(bench.joystick.backRect!.GameObject.ActiveSelf);

        // The finger is still down, so only the busy flag can hide the base.
        bench.carrier.isMakingWine = true;
        bench.Step();
        Assert.False(bench.joystick.backRect.GameObject.ActiveSelf);
    }
}
