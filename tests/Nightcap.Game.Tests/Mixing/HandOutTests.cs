/*
 * Starts right at the hand-out: Finished skips collecting, pouring and the dial by filling
 * cocktailQueue itself and setting the grade and the two busy flags. The tests then call
 * PushWineToCustomer for one cocktail or PushWineToPlace for the whole queue, or set the push
 * parameter and let the animation's beats do the sending. A cocktail leaves the queue at once but
 * needs about half a second to land, so some results are checked straight after the call and
 * others after stepping.
 */
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>The bartender hands finished cocktails to waiting customers or puts them on the extra-cocktail shelf.</summary>
public sealed class HandOutTests
{
    /// <summary>A bar whose mini game holds <paramref name="cocktails"/> finished cocktails, the mix still on.</summary>
    private static MixingBar Finished(int cocktails, MixedDrinkGame.JackpotType grade = MixedDrinkGame.JackpotType.Good)
    {
        var bar = new MixingBar();
        // The loop index also picks the place in cocktalls, so cocktails must not exceed the
        // number of places there.
        for (int i = 0; i < cocktails; i++)
            bar.game.cocktailQueue.Enqueue(bar.run.scene.Instantiate(bar.game.allCocktails[0], bar.game.cocktalls[i].Position, System.Numerics.Quaternion.Identity));
        bar.game.jackpotType = grade;
        // Both flags start true so that a test can see the hand-out clear them.
        bar.run.manager.isMixed = true;
        bar.bartender.isMakingWine = true;
        return bar;
    }

    [Fact]
    public void With_nobody_waiting_a_cocktail_goes_to_the_first_free_shelf_place_and_no_mood_changes()
    {
        var bar = Finished(2);
        bar.bartender.PushWineToCustomer();
        bar.run.StepSeconds(0.6f);

        Assert.Single(bar.run.bar.extraCocktailQueue);
        var cocktail = bar.run.bar.extraCocktailQueue.Peek();
        Assert.Equal(bar.run.bar.extraCocktailList[0], cocktail.Transform.Parent);
        // Exact equality: the flight has to end on the place itself, not just near it.
        Assert.Equal(bar.run.bar.extraCocktailList[0].Position, cocktail.Transform.Position);
        // One of the two cocktails is still queued, so the mix may not end yet.
        Assert.True(bar.run.manager.isMixed);
    }

    [Theory]
    [InlineData(MixedDrinkGame.JackpotType.Good, CustomerController.Feeling.Good)]
    [InlineData(MixedDrinkGame.JackpotType.Notbad, CustomerController.Feeling.NotBad)]
    [InlineData(MixedDrinkGame.JackpotType.Bad, CustomerController.Feeling.Bad)]
    public void The_first_waiting_customer_takes_the_cocktail_in_the_mood_of_the_grade_and_the_last_one_ends_the_mix(
        MixedDrinkGame.JackpotType grade, CustomerController.Feeling feeling)
    {
        var bar = Finished(1, grade);
        var guest = bar.SeatCustomer(0);
        bar.SeatCustomer(1);
        bar.bartender.anim!.SetBool(PlayerController.PushParameter, true);

        bar.bartender.PushWineToCustomer();
        // No frame has run since the call: mood, haveCocktail, the waiting list and the end of the
        // mix must change inside it. Drinking and the cocktail itself follow only when the glass
        // lands.
        Assert.Equal(feeling, guest.feel);
        Assert.True(guest.haveCocktail);
        Assert.Single(bar.run.bar.customerList);
        Assert.False(bar.run.manager.isMixed);
        Assert.False(bar.bartender.anim.GetBool(PlayerController.PushParameter));

        bar.run.StepSeconds(0.55f);
        Assert.Equal(CustomerController.Status.Drinking, guest.type);
        Assert.NotNull(guest.cocktail);
        Assert.Empty(bar.run.bar.extraCocktailQueue);
    }

    [Fact]
    public void A_customer_gone_during_the_flight_is_left_alone()
    {
        var bar = Finished(1);
        var guest = bar.SeatCustomer(0);
        bar.bartender.PushWineToCustomer();
        // The guest vanishes with the glass in the air. Its controller object can still be read,
        // so the test sees that the landing gave it no cocktail and left its status alone.
        bar.run.scene.Destroy(guest.GameObject);
        bar.run.StepSeconds(0.6f);
        Assert.Null(guest.cocktail);
        Assert.Equal(CustomerController.Status.WaitDrinking, guest.type);
    }

    [Fact]
    public void Putting_three_aside_fills_three_shelf_places_and_ends_the_mix_once()
    {
        var bar = Finished(3);
        bar.bartender.PushWineToPlace();

        Assert.Empty(bar.game.cocktailQueue);
        Assert.Equal(3, bar.run.bar.extraCocktailQueue.Count);
        Assert.Equal(3, bar.run.bar.extraCocktailList.Take(3).Count(p => p.ChildCount == 1));
        Assert.False(bar.run.manager.isMixed);
        Assert.False(bar.bartender.isMakingWine);
        // The push view is asked for with the mix already over, and 1.05 s later the view has to
        // be Main again.
        bar.run.manager.ChangeCamToPush();
        bar.run.StepSeconds(1.05f);
        Assert.Equal("Main", bar.Dump().GetProperty("view").GetString());
    }

    [Fact]
    public void Each_beat_of_the_push_sends_out_one_cocktail_until_none_is_left()
    {
        var bar = Finished(3);
        bar.bartender.anim!.SetBool(PlayerController.PushParameter, true);
        // The first beat may come early, so its range is wide. From then on the gap is one full
        // beat, 30 to 42 frames, or 0.5 to 0.7 s at 60 frames a second.
        int frames = bar.run.FramesUntil(() => bar.game.cocktailQueue.Count == 2, 120);
        Assert.InRange(frames, 1, 40);
        int next = bar.run.FramesUntil(() => bar.game.cocktailQueue.Count == 1, 120);
        Assert.InRange(next, 30, 42);
        Assert.True(bar.run.RunUntil(() => bar.game.cocktailQueue.Count == 0, 120));
        // Another 60 frames let the last cocktail land, and would show a beat that goes on with an
        // empty queue.
        bar.run.Step(60);
        Assert.Equal(3, bar.run.bar.extraCocktailQueue.Count);
        Assert.False(bar.run.manager.isMixed);
    }
}
