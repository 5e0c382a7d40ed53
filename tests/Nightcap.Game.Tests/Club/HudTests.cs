/*
 * Drives a launched game frame by frame and reads back what the HUD shows: the money text, the
 * panels, and the meter that the tapping game fills. Launched gives the meter tests a bar that is
 * already partly bought. StandInForTheDJ then sets up the tapping game by hand and TapFrames sends
 * the presses, so no test has to hire a DJ or walk to the booth. A press adds 0.12 to the meter,
 * and every fifteen seconds it moves by 0.1 on its own, held between 0 and 1.
 */
using Nightcap.Engine.Animation;
using Nightcap.Engine.UI;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Club;

public class HudTests
{
    private static GameFixture Launched(bool dancePoolOpen = true)
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen);
        run.Step();
        return run;
    }

    /// <summary>Opens the tapping game as the DJ booth does: its screen and hint, the DJ view, the character's "DJ" flag.</summary>
    private static void StandInForTheDJ(GameFixture run, float meter)
    {
        run.hud.Slider!.FillAmount = meter;
        run.hud.DJCanvas!.SetActive(true);
        run.hud.TipCanvas!.SetActive(true);
        run.manager.ChangeCamToDJ();
        run.player.GetComponent<Animator>()!.SetBool("DJ", true);
    }

    [Fact]
    public void A_first_launch_starts_with_300_on_the_display_from_the_first_frame()
    {
        var run = new GameFixture();
        run.Step();

        Assert.Equal(300, run.Saved(SaveKeys.Money));
        Assert.Equal("300", run.hud.MoneyText!.Content);
    }

    [Fact]
    public void The_display_follows_the_stored_money()
    {
        var run = GameFixture.Launch((SaveKeys.Money, 120));
        Assert.Equal("120", run.hud.MoneyText!.Content);

        run.Step();
        // The new amount goes straight into the store, past the manager, so both the text and
        // MoneyCount must pick it up from there within one step.
        run.store.SetInt(SaveKeys.Money, 130);
        run.Step();
        Assert.Equal("130", run.hud.MoneyText.Content);
        Assert.Equal(130, run.manager.MoneyCount);
    }

    [Fact]
    public void Every_panel_is_there_and_hidden_until_used()
    {
        var hud = Launched().hud;
        var panels = new[] { hud.LevelUpCanvas, hud.MixedDrinkingUI, hud.DJCanvas, hud.TipCanvas, hud.JackpotGameCanvas, hud.NeedWinesCanvas, hud.shalouCanvas, hud.finishButton };

        Assert.All(panels, p => Assert.False(p!.ActiveSelf));
        Assert.Same(hud.canvas, hud.MoneyText!.RectTransform!.Canvas);
    }

    [Theory]
    [InlineData(0.5f, 235f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 470f)]
    public void The_marker_rides_on_the_meter(float fill, float x)
    {
        var run = Launched();
        run.hud.Slider!.FillAmount = fill;
        run.Step();

        // The marker is found as the meter's first child, so another child put before it would
        // break this test. Its x is the fill times 470: 0.5 gives 235.
        var marker = run.hud.Slider.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(x, marker.AnchoredPosition.X, 3);
        Assert.Equal(0f, marker.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(false, 0.05f, 0f)]
    [InlineData(false, 0.5f, 0.4f)]
    [InlineData(true, 0.5f, 0.6f)]
    [InlineData(true, 0.95f, 1f)]
    public void Every_fifteen_seconds_the_meter_rises_with_a_DJ_and_falls_without(bool dj, float start, float after)
    {
        var run = Launched();
        run.manager.hasDJ = dj;
        run.hud.Slider!.FillAmount = start;

        // The two waits stand on either side of the fifteen-second mark: nothing may have moved at
        // 14.9 s, and one change of 0.1 must show by 15.1 s. From 0.05 the fall stops at 0, and
        // from 0.95 the rise stops at 1.
        run.StepSeconds(14.9f);
        Assert.Equal(start, run.hud.Slider.FillAmount, 4);
        run.StepSeconds(0.2f);
        Assert.Equal(after, run.hud.Slider.FillAmount, 4);
    }

    [Fact]
    public void Presses_move_the_meter_only_while_the_tapping_game_is_on()
    {
        var run = Launched();
        run.hud.Slider!.FillAmount = 0.3f;
        run.TapFrames(5);
        // The DJ canvas is still hidden here, so five presses leave the meter alone.
        Assert.Equal(0.3f, run.hud.Slider.FillAmount, 4);

        StandInForTheDJ(run, 0.3f);
        run.TapFrames(1);
        Assert.Equal(0.42f, run.hud.Slider.FillAmount, 4);
    }

    [Fact]
    public void The_first_press_hides_the_hint()
    {
        var run = Launched();
        StandInForTheDJ(run, 0f);
        run.Step();
        Assert.True(run.hud.TipCanvas!.ActiveSelf);

        run.TapFrames(1);
        Assert.False(run.hud.TipCanvas.ActiveSelf);
        Assert.True(run.hud.DJCanvas!.ActiveSelf);
    }

    [Fact]
    public void From_an_empty_meter_the_ninth_press_fills_it_and_ends_the_tapping_game()
    {
        var run = Launched();
        StandInForTheDJ(run, 0f);
        run.TapFrames(8);
        // Eight presses of 0.12 make 0.96, just short of full. The ninth would make 1.08, is held
        // at 1, and closes the game: canvas off, main camera back, "DJ" flag cleared.
        Assert.Equal(0.96f, run.hud.Slider!.FillAmount, 4);
        Assert.True(run.hud.DJCanvas!.ActiveSelf);
        Assert.False(run.manager.isMainCam());

        run.TapFrames(1);
        Assert.Equal(1f, run.hud.Slider.FillAmount);
        Assert.False(run.hud.DJCanvas.ActiveSelf);
        Assert.True(run.manager.isMainCam());
        Assert.False(run.player.GetComponent<Animator>()!.GetBool("DJ"));
    }

    [Fact]
    public void A_meter_at_0_95_is_full_after_one_press()
    {
        var run = Launched();
        StandInForTheDJ(run, 0.95f);
        run.TapFrames(1);

        Assert.Equal(1f, run.hud.Slider!.FillAmount);
        Assert.False(run.hud.DJCanvas!.ActiveSelf);
    }
}
