/*
 * Plays batches headless through a MixingBar and checks what the hand-out leaves behind: the
 * pointer's tween, the spot a glass departs from and the queue of the extra shelf. PlayToTheDial
 * chains the bar's steps with &&, so a step that fails skips the rest and gives false. The order
 * matters, as a step starts from the phase the one before it ended in. The tests then step the
 * scene until manager.isMixed drops, which marks the end of the hand-out.
 */
using System.Numerics;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>What a batch left behind or showed wrongly when its cocktails went out, and no longer does.</summary>
public sealed class HandOutFaultTests
{
    /// <summary>Plays one batch from the station to the dial's stop; true when every step got through.</summary>
    private static bool PlayToTheDial(MixingBar bar) =>
        bar.WalkIntoStation() && bar.PourBottles() && bar.Shake() && bar.FillGlasses() && bar.StopPointer();

    [Fact]
    public void Every_batch_s_pointer_swing_is_gone_once_the_dial_stops_and_the_stop_angle_stays()
    {
        var bar = new MixingBar(shelf: 16);
        var pointer = bar.game.pointer!.Transform;
        // A batch uses five bottles, so a shelf of 16 covers both rounds. The second round also
        // shows whether a stopped dial can start again cleanly.
        for (int batch = 0; batch < 2; batch++)
        {
            Assert.True(PlayToTheDial(bar), $"batch {batch} did not get to the dial");
            float stopped = bar.game.pointerAngle;
            Assert.False(bar.run.scene.Tweens.IsTweening(pointer), $"batch {batch} left its swing in the tween runner");
            bar.run.Step(30);
            Assert.Equal(stopped, bar.game.pointerAngle, 3);
            Assert.True(bar.run.RunUntil(() => !bar.run.manager.isMixed, 600));
            // Off the pad by 3 units, so that the next WalkIntoStation is a fresh visit.
            bar.run.player.Transform.Position = bar.station.Transform.Position - new Vector3(3, 0, 0);
            bar.run.Step(30);
        }
    }

    [Fact]
    public void A_cocktail_handed_out_leaves_from_the_bartender_and_never_crosses_the_back_wall()
    {
        var bar = new MixingBar(shelf: 16, cocktailCount: 3);
        bar.SeatCustomer(0);
        Assert.True(PlayToTheDial(bar));
        var glasses = bar.game.cocktailQueue.ToList();
        var firstSeen = new Dictionary<Nightcap.Engine.Core.GameObject, Vector3>();
        // The condition also records: a glass missing from cocktailQueue for the first time has
        // just been sent out, so its position then is its start.
        Assert.True(bar.run.RunUntil(() =>
        {
            foreach (var glass in glasses)
                if (!bar.game.cocktailQueue.Contains(glass) && !firstSeen.ContainsKey(glass)) firstSeen[glass] = glass.Transform.Position;
            foreach (var glass in firstSeen.Keys)
                Assert.True(glass.Transform.Position.Z < 14f, $"{glass.Name} is behind the back wall at {glass.Transform.Position}");
            return !bar.run.manager.isMixed && firstSeen.Count == glasses.Count;
        }, 900));

        var bartender = bar.run.player.Transform.Position;
        // Only X and Z are compared, so the height of the glass does not count.
        foreach (var (glass, start) in firstSeen)
            Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(bartender.X, bartender.Z)) < 1.5f,
                $"{glass.Name} left from {start}, the bartender pushes at {bartender}");
    }

    [Fact]
    public void A_cocktail_with_no_free_place_on_the_extra_shelf_is_queued_for_no_one()
    {
        var bar = new MixingBar(shelf: 16, cocktailCount: 3);
        Assert.True(PlayToTheDial(bar));
        // Something has taken every place of the shelf since the batch began.
        var places = bar.run.bar.extraCocktailList;
        foreach (var place in places) bar.run.scene.CreateObject("Taken", place);

        Assert.True(bar.run.RunUntil(() => !bar.run.manager.isMixed, 600));
        // A further second gives a cocktail still in the air time to land and be queued wrongly.
        bar.run.StepSeconds(1f);
        Assert.Empty(bar.run.bar.extraCocktailQueue);
        Assert.Equal(0, bar.Dump().GetProperty("extraCocktails").GetInt32());
    }
}
