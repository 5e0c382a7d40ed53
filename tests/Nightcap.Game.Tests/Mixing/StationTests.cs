/*
 * Puts the player on the mixing station, runs game time, then reads the bottle queue, the
 * station's count, the need-wine text and the shelf camera. A start needs enough bottles at entry,
 * empty hands, a half-second dwell and room on the extra shelf, and the blocking tests withhold
 * one of these at a time. Changes of position take effect as frames run, so a step follows each
 * teleport before anything is checked.
 */
using Nightcap.Engine.UI;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>The mixing station: when it starts a batch, and the hints it shows on the way in.</summary>
public sealed class StationTests
{
    [Fact]
    public void Entering_with_four_bottles_never_starts_even_when_more_arrive_until_the_bartender_comes_back()
    {
        var bar = new MixingBar(shelf: 4);
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        bar.run.StepSeconds(0.3f);
        // The bottles arrive with the player already inside. Two seconds is four times the dwell,
        // so a station that recounted while the player stood there would have started.
        bar.Stock(4);
        bar.run.StepSeconds(2f);
        Assert.Equal(0, bar.station.count);
        Assert.False(bar.bartender.isMakingWine);

        bar.run.player.Transform.Position = new System.Numerics.Vector3(-6, 0, 5);
        bar.run.StepSeconds(0.2f);
        Assert.True(bar.WalkIntoStation());
    }

    [Fact]
    public void Walking_out_before_the_half_second_dwell_takes_no_bottle()
    {
        var bar = new MixingBar();
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        // 0.4 s falls just short of the 0.5 s dwell, and the second spent outside would expose a
        // timer that kept running after the exit.
        bar.run.StepSeconds(0.4f);
        bar.run.player.Transform.Position = new System.Numerics.Vector3(-6, 0, 5);
        bar.run.StepSeconds(1f);
        Assert.Equal(16, bar.run.bar.barQueue.Count);
        Assert.Equal(0, bar.station.count);
    }

    [Fact]
    public void Carrying_bottles_blocks_the_start_and_empty_hands_let_the_dwell_begin()
    {
        var bar = new MixingBar();
        var bottle = bar.run.scene.CreateObject("Carried");
        bar.bartender.holdingStack.Push(bottle);
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        bar.run.StepSeconds(1f);
        Assert.Equal(16, bar.run.bar.barQueue.Count);

        // The player has not moved: empty hands are checked while standing there, unlike the
        // bottle count, which needs a new entry.
        bar.bartender.holdingStack.Clear();
        Assert.True(bar.run.RunUntil(() => bar.game.pulling, 300));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void With_four_bottles_on_the_shelf_entering_shows_the_need_wine_text_once_a_cabinet_is_owned(int cabinets, bool shown)
    {
        var run = GameFixture.LaunchAt(1, 1, cabinets, dancePoolOpen: false);
        run.Step();
        var text = run.hud.NeedWinesCanvas!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        run.player.Transform.Position = run.Object("MixingStation0").Transform.Position;
        run.StepSeconds(0.1f);
        Assert.Equal(shown, run.hud.NeedWinesCanvas.ActiveSelf);
        if (!shown) return;

        // The samples fall about 2.15, 4.65 and 6.25 s after entry: opaque, still opaque, faded
        // out. Only the text's alpha goes to zero; its canvas stays active.
        run.StepSeconds(2.05f);
        Assert.Equal(1f, text.Color.A, 2);
        run.StepSeconds(2.5f);
        Assert.Equal(1f, text.Color.A, 2);
        run.StepSeconds(1.6f);
        Assert.Equal(0f, text.Color.A, 2);
        Assert.True(run.hud.NeedWinesCanvas.ActiveSelf);
    }

    [Fact]
    public void A_too_full_extra_shelf_shows_its_camera_once_a_minute_and_no_batch_starts()
    {
        var bar = new MixingBar();
        // Two below the maximum already counts as too full, so the shelf need not reach
        // maxQueueCount to block a batch.
        for (int i = 0; i < bar.run.bar.maxQueueCount - 2; i++) bar.run.bar.extraCocktailQueue.Enqueue(bar.run.scene.CreateObject("Cocktail" + i));
        var gm = bar.run.manager;
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        bar.run.StepSeconds(0.1f);
        Assert.True(gm.ExtraCocktailCam!.ActiveSelf);
        bar.run.StepSeconds(2f);
        Assert.False(gm.ExtraCocktailCam.ActiveSelf);
        Assert.Equal(0, bar.station.count);

        // The second entry comes about 2.3 s after the first, well inside the minute, so the
        // camera must stay off.
        bar.run.player.Transform.Position = new System.Numerics.Vector3(-6, 0, 5);
        bar.run.StepSeconds(0.2f);
        bar.run.player.Transform.Position = bar.station.Transform.Position;
        bar.run.StepSeconds(0.1f);
        Assert.False(gm.ExtraCocktailCam.ActiveSelf);
        Assert.Equal(16, bar.run.bar.barQueue.Count);
    }

    [Fact]
    public void The_batch_is_the_bought_cocktail_count()
    {
        var bar = new MixingBar(cocktailCount: 5);
        Assert.True(bar.WalkIntoStation());
        Assert.Equal(5, bar.game.cocktailsCount);
    }
}
