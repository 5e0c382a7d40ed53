using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Engine.Storage;
using Sim = Nightcap.Desktop.Simulation.Simulation;

namespace Nightcap.Desktop.Tests.Simulation;

/// <summary>The autoplayer's hands are a person's: a finger the joystick let go of is pressed again, and a purchase made leads straight to the next.</summary>
[Collection(HostRunCollection.Name)]
public sealed class HandsTests
{
    [Fact]
    public void A_finger_held_through_a_lock_is_lifted_and_pressed_again_and_the_bartender_walks_on()
    {
        var sim = Sim.Create(SimulationStores.FirstOfEach(), seed: 7);
        System.Numerics.Vector3 releasedAt = default;
        float walked = 0;
        // For a second, as a mixing station does when walked over, the bartender is taken in and let go: the
        // joystick drops the finger that was down meanwhile and only a new press moves it again.
        sim.AfterStep = s =>
        {
            var player = s.View.Player!;
            if (s.Frame is >= 40 and < 60) player.isMakingWine = true;
            if (s.Frame == 60)
            {
                player.isMakingWine = false;
                releasedAt = s.View.PlayerPosition;
            }
            if (s.Frame > 60) walked = Math.Max(walked, System.Numerics.Vector3.Distance(releasedAt, s.View.PlayerPosition));
        };
        var result = sim.Run(0.25, untilEverything: false);
        Assert.True(result.Breach == null, result.Breach?.ToString());
        Assert.True(sim.Autoplayer.Steering.Represses > 0, "the finger was pressed again");
        Assert.True(walked > 1f, $"the bartender walked {walked:0.00} after the lock");
        Assert.True(sim.Autoplayer.Steering.LongestFrozen < 1f, $"frozen for {sim.Autoplayer.Steering.LongestFrozen:0.0} s");
    }

    [Fact]
    public void A_purchase_made_is_not_rested_so_the_next_affordable_zone_is_bought_straight_after()
    {
        var sim = Sim.Create(new MemoryPrefsStore(), seed: 3);
        sim.Run(1, untilEverything: false);
        var first = sim.Observer.Purchases.Take(3).ToList();
        Assert.Equal(new[] { "UnlockBar0", "UnlockDesk0", "UnlockCabinet0" }, first.Select(p => p.Name));
        // Each zone is a few steps from the last; resting after a success would add 20 s between them.
        Assert.True(first[2].Minute - first[0].Minute < 0.4, $"bought at minutes {string.Join(", ", first.Select(p => p.Minute.ToString("0.00")))}");
    }
}
