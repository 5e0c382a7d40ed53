/*
 * Checks that a collection which does not finish leaves no trace: the shelf gets its bottles back,
 * the slots are hidden, the station's count is 0, the phase is Idle and the bartender is free. The
 * first two tests walk over the pad with a held finger, once too fast for a bottle to leave and
 * once slowly enough. The third breaks off a collection in three ways and then runs a new one.
 * They place the bartender directly and then step the scene, since the station reacts only as
 * frames run.
 */
using System.Numerics;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>A mixing station keeps bottles only for a bartender who stays on its pad.</summary>
public sealed class StationCrossingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Walking_across_a_mix_pad_at_full_speed_leaves_the_shelf_whole_and_the_finger_walks_on(int k)
    {
        var bar = new MixingBar(shelf: 16, barLevel: 3);
        var station = bar.Station(k);
        var pad = station.Transform.Position;
        bar.run.player.Transform.Position = pad - new Vector3(1.8f, 0, 0);
        bar.run.Step();
        // A copy of the queue, so the same bottles can be checked later whatever has happened to
        // the queue.
        var shelf = bar.run.bar.barQueue.ToList();

        // One press held the whole way: it would throw if the bartender stopped on or after the pad.
        bar.run.WalkThrough(6f, pad + new Vector3(1.8f, 0, 0));

        Assert.Equal(16, bar.run.bar.barQueue.Count);
        Assert.All(shelf, b => Assert.True(b.ActiveSelf, "a shelf bottle is gone"));
        Assert.Equal(0, station.count);
        Assert.Equal(MixingPhase.Idle, bar.game.phase);
        Assert.Equal("", MixingHint.For(bar.game, bar.run.hud));
        Assert.All(bar.game.wines, w => Assert.False(w.ActiveSelf));
        Assert.False(bar.bartender.isMakingWine);
    }

    [Fact]
    public void Crossing_a_mix_pad_slowly_enough_for_a_bottle_to_go_gives_it_back_and_the_held_finger_walks_on()
    {
        var bar = new MixingBar(shelf: 16);
        var pad = bar.station.Transform.Position;
        var run = bar.run;
        run.player.Transform.Position = pad - new Vector3(1.8f, 0, 0);
        run.Step();
        var thumb = new Vector2(run.scene.Screen.Width * 0.5f, run.scene.Screen.Height * 0.2f);
        run.PointerDown(thumb);
        run.Step();
        // A third of full speed: the bartender is on the pad long enough for the dwell to end and a bottle to fly.
        run.PointerMove(thumb + new Vector2(JoyStickPanel.Radius * run.hud.canvas!.ScaleFactor / 3f, 0));
        // Set by the condition below in any frame that is collecting. Without it the test would
        // also pass if no bottle had ever left the shelf.
        bool tookOne = false;
        Assert.True(run.RunUntil(() =>
        {
            tookOne |= bar.game.phase == MixingPhase.Collecting;
            return run.player.Transform.Position.X > pad.X + 1.8f;
        }, 60 * 10), $"the bartender stopped at {run.player.Transform.Position}");
        run.PointerUp();
        // Half a second for bottles still on their way to get back to the shelf.
        run.Step(30);

        Assert.True(tookOne, "no collection began: the crossing did not test what it means to");
        Assert.Equal(16, run.bar.barQueue.Count);
        Assert.Equal(0, bar.station.count);
        Assert.Equal(MixingPhase.Idle, bar.game.phase);
        Assert.All(bar.game.wines, w => Assert.False(w.ActiveSelf));
    }

    /// <summary>
    /// The ways a collection is broken off: the bartender leaves the pad, is hidden on it, or stays
    /// while the shelf has no more bottles to give.
    /// </summary>
    public enum Interruption { MovedOff, Hidden, ShelfRanDry }

    [Theory]
    [InlineData(Interruption.MovedOff)]
    [InlineData(Interruption.Hidden)]
    [InlineData(Interruption.ShelfRanDry)]
    public void An_interrupted_collection_gives_every_bottle_back_and_the_station_starts_at_the_next_visit(Interruption way)
    {
        // With five bottles, two are placed and a third is flying when the break comes, so two are
        // left for the guests to take.
        var bar = new MixingBar(shelf: way == Interruption.ShelfRanDry ? 5 : 16);
        var pad = bar.station.Transform.Position;
        bar.run.player.Transform.Position = pad;
        Assert.True(bar.run.RunUntil(() => bar.station.count == 2, 300));
        // Part way through the next bottle's flight.
        bar.run.Step(6);
        Assert.Equal(MixingPhase.Collecting, bar.game.phase);

        int expected;
        switch (way)
        {
            case Interruption.MovedOff:
                bar.run.player.Transform.Position = pad - new Vector3(3, 0, 0);
                bar.run.Step(30);
                expected = 16;
                break;
            case Interruption.Hidden:
                bar.run.player.SetActive(false);
                bar.run.Step(30);
                // Moved away while still hidden, so that showing the bartender again does not
                // count as a new visit to the pad.
                bar.run.player.Transform.Position = pad - new Vector3(3, 0, 0);
                bar.run.player.SetActive(true);
                bar.run.Step();
                expected = 16;
                break;
            default:
                // Seated guests take what is left.
                while (bar.run.bar.barQueue.Count > 0) bar.run.bar.barQueue.Dequeue().SetActive(false);
                // Here the bartender stays on the pad, so the station has to let go by its own
                // time limit; the other two ways end the visit from outside.
                Assert.True(bar.run.RunUntil(() => !bar.bartender.isMakingWine, 5 * 60), "the bartender is held longer than 5 s");
                bar.run.player.Transform.Position = pad - new Vector3(3, 0, 0);
                bar.run.Step(30);
                // The two placed bottles and the one in flight come back; the two the guests took
                // do not.
                expected = 3;
                break;
        }

        Assert.Equal(expected, bar.run.bar.barQueue.Count);
        Assert.All(bar.run.bar.barQueue, b => Assert.True(b.ActiveInHierarchy));
        Assert.Equal(0, bar.station.count);
        Assert.Equal(MixingPhase.Idle, bar.game.phase);
        Assert.Equal("", MixingHint.For(bar.game, bar.run.hud));
        Assert.All(bar.game.wines, w => Assert.False(w.ActiveSelf));
        Assert.False(bar.bartender.isMakingWine);

        // Back on the pad with a stocked shelf, the station works at once.
        if (way == Interruption.ShelfRanDry) bar.Stock(5);
        Assert.True(bar.WalkIntoStation(), "the station stayed dead");
        // The new batch has taken five bottles. After a dry shelf that is 3 returned + 5 stocked -
        // 5 = 3 left, so adding 5 gives 8; otherwise 11 are left and the sum is 16.
        Assert.Equal(bar.run.bar.barQueue.Count + 5, way == Interruption.ShelfRanDry ? 8 : 16);
    }
}
