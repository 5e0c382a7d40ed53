using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Customers;

/// <summary>A DJ's whole visit, and the bartender's turn at the deck after it, played as a person plays.</summary>
public class DJScriptedRunTests
{
    private static readonly Vector3 UpgradeZone = new(8.6f, 0, -1.8f), BoothDoor = new(0.5f, 0, 6.6f), InBooth = new(2.9f, 0, 6.6f);

    [Fact]
    public void A_DJ_hired_with_a_click_for_150_plays_its_shift_and_leaves_and_then_the_bartender_taps_the_meter_full_at_the_booth()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: true, money: 150);
        run.Step();
        var meter = run.hud.Slider!;

        // To the upgrade zone, round the next desk's and counter's zones (they would take the money); the panel opens.
        run.WalkThrough(30, new Vector3(-1.5f, 0, 5.8f), new Vector3(4f, 0, 1f), UpgradeZone);
        Assert.True(run.RunUntil(() => run.hud.LevelUpCanvas!.ActiveInHierarchy, 120), "the upgrade panel never opened");
        run.Step();
        Assert.True(run.hud.DJButton!.Interactable);
        run.Click(run.hud.DJButton);
        Assert.Equal(0, run.Saved(SaveKeys.Money));
        Assert.True(run.manager.hasDJ);
        var dj = run.manager.levelUp!.hiredDJ!.GetComponent<Nightcap.Game.Customers.DJController>()!;
        run.Step();
        Assert.False(run.hud.DJButton.Interactable);

        Assert.True(run.RunUntil(() => dj.working, 60 * 40), "the DJ never reached the deck");
        float hiredAt = run.time;
        run.StepSeconds(dj.aliveTime / 2f);
        Assert.Equal(0.5f, dj.RingFill, 2);
        Assert.True(dj.timerCanvas!.GameObject.ActiveInHierarchy);
        Assert.Equal("Main", run.manager.ShownView());

        Assert.True(run.RunUntil(() => !dj.GameObject.ActiveSelf, 60 * 1020), "the DJ never left");
        Assert.InRange(run.time - hiredAt, dj.aliveTime, dj.aliveTime + 60f);
        Assert.False(run.manager.hasDJ);
        // A whole shift of a DJ fills the meter from anywhere.
        Assert.True(meter.FillAmount >= 0.9f, $"meter {meter.FillAmount}");

        // Without the DJ the meter sinks; the bartender walks into the booth and taps it full again.
        Assert.True(run.RunUntil(() => meter.FillAmount <= 0.5f, 60 * 120));
        run.WalkThrough(30, new Vector3(4f, 0, 1f), BoothDoor, InBooth);
        Assert.True(run.RunUntil(() => run.hud.DJCanvas!.ActiveSelf, 120), "the tapping game never opened");
        Assert.Equal("DJCam", run.manager.ShownView());

        int taps = 0;
        while (run.hud.DJCanvas!.ActiveSelf && taps < 20)
        {
            run.TapFrames(1);
            taps++;
        }
        Assert.InRange(taps, 4, 5);
        Assert.Equal(1f, meter.FillAmount);
        Assert.Equal("Main", run.manager.ShownView());
        Assert.False(run.player.GetComponent<Animator>()!.GetBool("DJ"));
    }
}
