using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Engine.Storage;
using Nightcap.Tools.Simulation;
using Sim = Nightcap.Tools.Simulation.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>
/// The autoplayer's hands are a person's: a finger under which the bartender stands still is lifted and pressed
/// again, the time it stood is counted as frozen, and a purchase made leads straight to the next.
/// </summary>
[Collection(HostRunCollection.Name)]
public sealed class HandsTests
{
    [Fact]
    public void A_bartender_that_stands_still_under_the_finger_gets_the_finger_lifted_and_pressed_again_and_walks_on_when_free()
    {
        var sim = Sim.Create(SimulationStores.FirstOfEach(), seed: 7);
        System.Numerics.Vector3 heldAt = default;
        int heldFrom = -1;
        float walked = 0;
        // Once the bartender is walked to the truck (away from any station that could take it in), the test holds it
        // where it stands for a second and a half, whatever the joystick says; then lets go.
        sim.AfterStep = s =>
        {
            var player = s.View.PlayerObject!.Transform;
            if (heldFrom < 0 && s.Frame >= 20 && s.Autoplayer.Steering.Pushing && s.Autoplayer.Doing.StartsWith("fetch", StringComparison.Ordinal))
            {
                heldFrom = s.Frame;
                heldAt = player.Position;
            }
            if (heldFrom < 0) return;
            if (s.Frame <= heldFrom + 30) player.Position = heldAt;
            else walked = Math.Max(walked, System.Numerics.Vector3.Distance(heldAt, player.Position));
        };
        var result = sim.Run(0.5, untilEverything: false);
        Assert.True(result.Breach == null, result.Breach?.ToString());
        Assert.True(heldFrom > 0, "the bartender was walked");
        var steering = sim.Autoplayer.Steering;
        Assert.True(steering.Represses > 0, $"the finger was pressed again (held from {heldFrom}, frozen {steering.LongestFrozen}, doing {sim.Autoplayer.Doing}, walked {walked})");
        Assert.True(walked > 1f, $"the bartender walked {walked:0.00} once let go");
        Assert.InRange(steering.LongestFrozen, 1f, 2f);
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

    [Fact]
    public void A_station_that_takes_the_bartender_in_is_played_out_before_an_affordable_purchase_even_by_slow_hands()
    {
        var sim = Sim.Create(SimulationStores.FirstOfEach(money: 1000), seed: 5, style: PlayStyle.Person);
        var doing = new List<string>();
        // For two seconds a mixing station holds the bartender, as when it is walked over with the shelf stocked,
        // while the money covers the next zone.
        sim.AfterStep = s =>
        {
            var player = s.View.Player!;
            if (s.Frame is >= 100 and < 140) player.isMakingWine = true;
            if (s.Frame == 140) player.isMakingWine = false;
            if (s.Frame is > 101 and < 140) doing.Add(s.Autoplayer.Doing);
        };
        sim.Run(0.2, untilEverything: false);
        Assert.All(doing, d => Assert.StartsWith("mix", d));
    }
}
