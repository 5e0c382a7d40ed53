/*
 * Checks what the DJ booth does as the bartender steps in, stays and steps out, and what a hired
 * DJ's leaving does to the hourglass. Tests move the player straight to a point inside or outside
 * the booth and step the run, since the booth reacts only as frames pass. They then compare the
 * booth's Timer and IsOn with the view, the tapping game's canvas and the bartender's DJ flag,
 * which have to change together.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Game.Customers;
using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Customers;

public class DJCheckTests
{
    /// <summary>Just inside the booth, beside where the bartender stands in for the DJ.</summary>
    private static readonly Vector3 InBooth = new(2.9f, 0, 6.7f);

    private static readonly Vector3 OutsideBooth = new(0.5f, 0, 5.5f);

    private static GameFixture Launched(bool dancePoolOpen = true)
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen);
        run.Step();
        return run;
    }

    private static DJCheck Booth(GameFixture run) => run.Object("DJBooth").GetComponent<DJCheck>()!;

    private static void StandAt(GameFixture run, Vector3 at) => run.player.Transform.Position = at;

    /// <summary>
    /// The tapping game counts as open when its canvas is active; the booth's IsOn is separate and
    /// can stay true after the game has closed.
    /// </summary>
    private static bool Playing(GameFixture run) => run.hud.DJCanvas!.ActiveSelf;

    [Fact]
    public void Standing_in_the_booth_for_over_a_second_puts_the_bartender_at_the_deck_in_the_DJ_view_with_the_tapping_game()
    {
        var run = Launched();
        StandAt(run, InBooth);
        run.StepSeconds(0.9f);
        Assert.False(Playing(run));
        Assert.True(Booth(run).Timer > 0.5f);

        // Together with the 0.9 s above this makes 1.2 s, just past the second that the booth
        // waits.
        run.StepSeconds(0.3f);
        Assert.True(Booth(run).IsOn);
        Assert.True(Playing(run));
        Assert.True(run.hud.TipCanvas!.ActiveSelf);
        Assert.Equal("DJCam", run.manager.ShownView());
        Assert.True(run.player.GetComponent<Animator>()!.GetBool("DJ"));
        var stand = run.Object("PlayerPos").Transform.Position;
        Assert.Equal(stand.X, run.player.Transform.Position.X, 2);
        Assert.Equal(stand.Z, run.player.Transform.Position.Z, 2);
        // The place is right at once, but the turn to 90 degrees gets a further 0.3 s before it is
        // checked.
        run.StepSeconds(0.3f);
        Assert.Equal(90f, run.player.Transform.EulerAngles.Y, 1);
    }

    public enum Hands { Bottles, Tray }

    [Theory]
    [InlineData(Hands.Bottles)]
    [InlineData(Hands.Tray)]
    public void A_bartender_with_full_hands_never_takes_the_deck(Hands hands)
    {
        var run = Launched();
        var carrier = run.player.GetComponent<PlayerController>()!;
        // Hands are full in either of two ways: something on holdingStack, or panzi active.
        if (hands == Hands.Bottles) carrier.holdingStack.Push(run.scene.CreateObject("Bottle"));
        else carrier.panzi!.SetActive(true);

        StandAt(run, InBooth);
        run.StepSeconds(3f);
        Assert.False(Booth(run).IsOn);
        Assert.False(Playing(run));
        // Timer stays at 0, so full hands stop the count itself and not just the opening at its
        // end. Otherwise the deck would be taken at the moment the hands came free.
        Assert.Equal(0f, Booth(run).Timer);
        Assert.True(run.manager.isMainCam());
    }

    /// <summary>
    /// The booth still answers the bartender by growing to 1.2 times its size and going back, but
    /// three seconds inside open nothing.
    /// </summary>
    [Fact]
    public void With_the_dance_floor_closed_the_booth_only_grows_and_shrinks()
    {
        var run = Launched(dancePoolOpen: false);
        var booth = run.Object("DJBooth").Transform;
        var scale = booth.LocalScale;

        StandAt(run, InBooth);
        run.StepSeconds(3f);
        Assert.False(Playing(run));
        Assert.Equal(scale.X * 1.2f, booth.LocalScale.X, 3);

        StandAt(run, OutsideBooth);
        run.StepSeconds(0.4f);
        Assert.Equal(scale.X, booth.LocalScale.X, 3);
    }

    /// <summary>
    /// Two stays of 0.7 s make 1.4 s, which would open the game if the time from the first were
    /// kept.
    /// </summary>
    [Fact]
    public void The_second_counts_afresh_on_each_visit()
    {
        var run = Launched();
        StandAt(run, InBooth);
        run.StepSeconds(0.7f);
        StandAt(run, OutsideBooth);
        run.StepSeconds(0.2f);
        Assert.Equal(0f, Booth(run).Timer);

        StandAt(run, InBooth);
        run.StepSeconds(0.7f);
        Assert.False(Playing(run));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_booth_always_brings_the_main_view_back_and_closes_the_tapping_game(bool played)
    {
        var run = Launched();
        StandAt(run, InBooth);
        // 0.5 s is too short to open the game. In that case the DJ view is switched on by hand, so
        // leaving has to undo a view that the booth did not bring up itself.
        run.StepSeconds(played ? 1.2f : 0.5f);
        Assert.Equal(played, Playing(run));
        if (!played) run.manager.ChangeCamToDJ();

        StandAt(run, OutsideBooth);
        run.Step(2);
        Assert.True(run.manager.isMainCam());
        Assert.Equal("Main", run.manager.ShownView());
        Assert.False(Playing(run));
        Assert.False(run.hud.TipCanvas!.ActiveSelf);
        Assert.False(run.player.GetComponent<Animator>()!.GetBool("DJ"));
        Assert.False(Booth(run).IsOn);
    }

    [Fact]
    public void While_the_bartender_plays_the_booth_brings_its_view_back_when_something_else_returned_to_the_main_view()
    {
        var run = Launched();
        StandAt(run, InBooth);
        run.StepSeconds(1.2f);
        // Something else takes the view away in mid-game; the booth must notice within 0.05 s,
        // about three frames.
        run.manager.ChangeCamToMain();
        run.StepSeconds(0.05f);
        Assert.Equal("DJCam", run.manager.ShownView());
    }

    [Fact]
    public void Once_the_meter_is_full_the_bartender_plays_no_more_until_it_has_left_the_booth()
    {
        var run = Launched();
        // From 0.9 a single tap fills the meter, and that closes the game.
        run.hud.Slider!.FillAmount = 0.9f;
        StandAt(run, InBooth);
        run.StepSeconds(1.2f);
        run.TapFrames(1);
        Assert.False(Playing(run));
        Assert.True(run.manager.isMainCam());

        // The meter is lowered again, so a full meter is no longer the reason for the game to stay
        // shut. IsOn is still true, and only stepping out clears it for a new turn.
        run.hud.Slider.FillAmount = 0.2f;
        run.StepSeconds(3f);
        Assert.False(Playing(run));
        Assert.True(Booth(run).IsOn);

        StandAt(run, OutsideBooth);
        run.Step(2);
        StandAt(run, InBooth);
        run.StepSeconds(1.2f);
        Assert.True(Playing(run));
    }

    [Fact]
    public void A_DJ_walking_out_of_the_booth_resets_the_hourglass()
    {
        var run = Launched();
        run.hud.shalouCanvas!.SetActive(true);
        // Both fills are set partway, so that the reset to 1 and 0 can be seen.
        run.hud.upShalou!.FillAmount = 0.3f;
        run.hud.downShalou!.FillAmount = 0.7f;
        var dj = DJHire.HireAndPark(run, aliveTime: 1);
        // A DJ stops working when it is out of the booth, not when its time runs out, so the wait
        // covers the walk as well.
        Assert.True(run.RunUntil(() => !dj.working, 60 * 5));

        Assert.False(run.hud.shalouCanvas.ActiveSelf);
        Assert.Equal(1f, run.hud.upShalou.FillAmount);
        Assert.Equal(0f, run.hud.downShalou.FillAmount);
    }
}
