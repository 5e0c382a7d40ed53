/*
 * Plays batches through the real pointer input and follows them by the game's phase: idle,
 * collecting, pour, shake, glasses, jackpot, push and back to idle. The first test takes one batch
 * the whole way and on to a guest at a desk, checking game objects, the dump and sound counts at
 * each step. The others stop at a single phase to test its input rule: lifting the finger,
 * dragging too slowly, pressing too early. The MixingBar helpers play a phase to its end and have
 * to be called in phase order.
 */
using Nightcap.Engine.Audio;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Supply;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>Whole batches played headless with the pointer, from the station to the cocktails handed out.</summary>
public sealed class MixingRunTests
{
    [Fact]
    public void A_batch_goes_from_the_shelf_through_every_phase_to_the_waiting_customers_and_the_shelf_then_onto_the_tray()
    {
        // Five glasses against two waiting guests, so three must end on the extra shelf.
        var bar = new MixingBar(shelf: 16, cocktailCount: 5);
        var first = bar.SeatCustomer(0);
        var second = bar.SeatCustomer(1);
        // Read before the bottles leave, since collecting takes them out of barQueue.
        var shelfWines = bar.run.bar.barQueue.Take(5).Select(b => WineLook.Of(b)).ToList();
        Assert.Equal("idle", bar.Phase());

        // The five bottles fly from the shelf into the slots, in the shelf's order, with their wines.
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        // Stops at the first placed bottle, as the collecting phase is over once all five are in.
        Assert.True(bar.run.RunUntil(() => bar.station.count == 1, 120));
        Assert.Equal("collecting", bar.Phase());
        Assert.True(bar.bartender.isMakingWine);
        Assert.True(bar.run.RunUntil(() => bar.game.pulling, 300));
        Assert.Equal(11, bar.run.bar.barQueue.Count);
        // Compares by reference: the slot's bottle must carry the very wine object of the shelf
        // bottle at the same index.
        for (int i = 0; i < 5; i++) Assert.Same(shelfWines[i], WineLook.Of(bar.game.wines[i].Transform.Find("bottle")!.GameObject));
        Assert.True(bar.run.manager.isMixed);
        Assert.Equal("pour", bar.Phase());
        Assert.Equal(5, bar.game.cocktailsCount);

        var audio = (NullAudioService)bar.run.scene.Audio;
        Assert.True(bar.PourBottles());
        Assert.True(audio.Count(SoundCue.Pour) >= 2, "the pour is heard");
        Assert.Equal("shake", bar.Phase());
        Assert.True(bar.Shake());
        Assert.True(audio.Count(SoundCue.Shake) >= 2, "the shake is heard");
        var mixing = bar.Dump().GetProperty("mixing");
        Assert.Equal("glasses", mixing.GetProperty("phase").GetString());
        Assert.Equal(5, mixing.GetProperty("glasses").GetArrayLength());

        // Every glass of the batch is the same kind, and the stream has the kind's colour.
        var kind = bar.game.allCocktails[bar.game.mixedCocktailIndex].Name;
        // The kind is picked once for the batch, and mixedCocktailIndex points to both its glass
        // and its colour, so allCocktails and allColors must keep the same order.
        Assert.All(bar.game.cocktailQueue, g => Assert.Equal(kind, g.Name));
        Assert.Equal(bar.game.allColors[bar.game.mixedCocktailIndex], bar.game.emitter!.ParticleColor);

        Assert.True(bar.FillGlasses());
        Assert.Equal(5, audio.Count(SoundCue.GlassFull));
        mixing = bar.Dump().GetProperty("mixing");
        Assert.Equal("jackpot", mixing.GetProperty("phase").GetString());
        Assert.All(mixing.GetProperty("glasses").EnumerateArray(), g => Assert.True(g.GetProperty("isFull").GetBoolean()));
        // A full glass has caught at least 100 drops of the stream.
        Assert.All(mixing.GetProperty("glasses").EnumerateArray(), g => Assert.True(g.GetProperty("getWaterCount").GetInt32() >= 100));

        Assert.True(bar.StopPointer());
        Assert.Equal(1, audio.Count(SoundCue.DialTap));
        Assert.Equal("push", bar.Phase());
        Assert.Equal(JackpotGrade.Of(bar.game.pointerAngle), bar.game.jackpotType);
        // The bartender is released as soon as the pointer stops, while isMixed stays on until the
        // last cocktail is out.
        Assert.False(bar.bartender.isMakingWine);

        // One cocktail a push: two to the waiting customers, the other three to the extra-cocktail shelf.
        Assert.True(bar.run.RunUntil(() => !bar.run.manager.isMixed, 300));
        Assert.Equal("idle", bar.Phase());
        Assert.False(bar.run.hud.MixedDrinkingUI!.ActiveSelf);
        Assert.False(bar.bartender.anim!.GetBool(PlayerController.PushParameter));
        // Time for the last glass to land and for the camera to return to the main view.
        bar.run.StepSeconds(1.1f);
        Assert.Equal("Main", bar.Dump().GetProperty("view").GetString());
        Assert.Equal(CustomerController.Status.Drinking, first.type);
        Assert.Equal(CustomerController.Status.Drinking, second.type);
        Assert.NotNull(first.cocktail);
        Assert.Equal(Expected(bar.game.jackpotType), first.feel);
        Assert.Empty(bar.run.bar.customerList);
        // Five cocktails less the two that the guests took.
        Assert.Equal(3, bar.Dump().GetProperty("extraCocktails").GetInt32());

        // The three on the shelf go onto the tray at the pickup, and from the tray to a guest at a desk.
        bar.run.player.Transform.Position = bar.run.Object("CocktailPickup").Transform.Position;
        // The tray has to take all three in one visit, which leaves the shelf empty.
        Assert.True(bar.run.RunUntil(() => bar.Dump().GetProperty("tray").GetInt32() == 3, 120));
        Assert.Equal(0, bar.Dump().GetProperty("extraCocktails").GetInt32());
        Assert.True(bar.bartender.panzi!.ActiveSelf);
        bar.run.StepSeconds(0.4f);

        var desk = bar.run.Object("Desk0");
        var group = desk.GetComponent<GiveWine>()!;
        // This guest is set up by hand instead of walking in. Its status is set after Init, so
        // that Init cannot overwrite it, and it must be in the desk's customers list to be served.
        var guest = bar.run.Object("Customer02").GetComponent<CustomerController>()!;
        guest.GameObject.SetActive(true);
        guest.Init();
        guest.type = CustomerController.Status.WaitDrinking;
        group.customers.Add(guest.GameObject);
        bar.run.player.Transform.Position = desk.Transform.Position + new System.Numerics.Vector3(0, 0, -1.1f);
        Assert.True(bar.run.RunUntil(() => guest.type == CustomerController.Status.Drinking, 240), "the desk guest got no cocktail");
        // One guest is served from a tray of three, but more may have left it by now, so only a
        // drop is checked.
        Assert.True(bar.Dump().GetProperty("tray").GetInt32() < 3);
    }

    /// <summary>
    /// Maps a grade to the mood it should cause, kept apart from the game's own mapping so that the
    /// two are compared. Any grade other than Good or Notbad counts as Bad.
    /// </summary>
    private static CustomerController.Feeling Expected(MixedDrinkGame.JackpotType grade) => grade switch
    {
        MixedDrinkGame.JackpotType.Good => CustomerController.Feeling.Good,
        MixedDrinkGame.JackpotType.Notbad => CustomerController.Feeling.NotBad,
        _ => CustomerController.Feeling.Bad,
    };

    [Fact]
    public void Lifting_the_finger_stops_all_five_bottles_and_pressing_again_resumes_them()
    {
        var bar = new MixingBar();
        Assert.True(bar.WalkIntoStation());
        bar.run.PointerDown(bar.run.screenCentre);
        bar.run.Step(15);
        Assert.All(bar.game.Allemitters, e => Assert.Equal(MixedDrinkGame.BottlePourSpeed, e.Speed));
        bar.run.PointerUp();
        bar.run.Step();
        Assert.All(bar.game.Allemitters, e => Assert.Equal(0f, e.Speed));
        // With the speed at 0 no new particles come out, so from here the count may only stay or
        // fall. The phase itself must not end, as the pour is merely paused.
        int live = bar.game.Allemitters[0].ActiveParticleCount;
        bar.run.Step(30);
        Assert.True(bar.game.pulling);
        Assert.True(bar.game.Allemitters[0].ActiveParticleCount <= live);

        bar.run.PointerDown(bar.run.screenCentre);
        Assert.True(bar.run.RunUntil(() => !bar.game.pulling, 600));
        // The pour ends by particle count, not by time, so a pause costs the player nothing but
        // the wait.
        Assert.True(bar.game.Allemitters[0].ActiveParticleCount >= MixedDrinkGame.PourParticles);
        Assert.All(bar.game.Allemitters, e => Assert.Equal(0f, e.Speed));
    }

    [Fact]
    public void A_slow_drag_moves_the_shaker_but_fills_nothing_and_fast_frames_fill_the_gauge_on_the_46th()
    {
        var bar = new MixingBar();
        Assert.True(bar.WalkIntoStation());
        Assert.True(bar.PourBottles());
        var c = bar.run.screenCentre;
        bar.run.PointerDown(c);
        bar.run.Step();
        // Each frame moves the finger by 20 pixels. The 600 pixels in all still leave the gauge
        // empty, so it is the speed of a frame that counts, not the distance.
        for (int i = 1; i <= 30; i++)
        {
            bar.run.PointerMove(c + new System.Numerics.Vector2(0, i * 20));
            bar.run.Step();
        }
        Assert.Equal(0f, bar.game.slider!.FillAmount);
        bar.run.PointerUp();
        bar.run.Step();

        bar.run.PointerDown(c);
        bar.run.Step();
        int frames = 0;
        // The limit of 100 makes a gauge that never fills fail the count below instead of looping
        // for ever.
        for (int i = 0; i < 100 && bar.game.startShake; i++)
        {
            // Swinging between +30 and -30 gives 60 pixels a frame, except for the first, which
            // starts at the centre and moves 30.
            bar.run.PointerMove(c + new System.Numerics.Vector2(0, i % 2 == 0 ? 30 : -30));
            bar.run.Step();
            frames++;
        }
        Assert.Equal(46, frames);
    }

    [Fact]
    public void A_press_before_the_dial_shows_is_ignored()
    {
        var bar = new MixingBar();
        Assert.True(bar.WalkIntoStation());
        Assert.True(bar.PourBottles());
        Assert.True(bar.Shake());
        bar.run.PointerDown(bar.run.screenCentre);
        Assert.True(bar.run.RunUntil(() => bar.game.startJackpot, 1800));
        // The press that filled the glasses is lifted first, so that the tap below is a new press.
        bar.run.PointerUp();
        bar.run.Step();
        // The dial phase has begun but its canvas is not shown yet; this tap must not stop a
        // pointer the player cannot see.
        bar.run.Tap(bar.run.screenCentre);
        bar.run.Step();
        Assert.True(bar.game.startJackpot);
        Assert.True(bar.run.RunUntil(() => bar.run.hud.JackpotGameCanvas!.ActiveInHierarchy, 120));
        Assert.True(bar.StopPointer());
        Assert.False(bar.game.startJackpot);
    }
}
