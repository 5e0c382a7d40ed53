/*
 * Starts a seeded simulation from a hand-written save with the dance floor open and no money, and
 * watches the HUD after each step to see the tapping game appear and its meter fill.
 */
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>With the dance floor open and no money for a DJ, the autoplayer stands in at the booth and taps the meter up.</summary>
[Collection(HostRunCollection.Name)]
public sealed class BoothPlayTests
{
    [Fact]
    public void Without_a_DJ_it_plays_the_booth_when_the_meter_runs_low()
    {
        var store = new MemoryPrefsStore(new Dictionary<string, int>
        {
            [SaveKeys.Money] = 0, [SaveKeys.BarLevel] = 2, [SaveKeys.DeskLevel] = 1, [SaveKeys.CabinetLevel] = 1, [SaveKeys.IsDancePoolOpen] = 1, [SaveKeys.First] = 3,
            [SaveKeys.FirstInitGAPrefKey] = 1,
        });
        var sim = Nightcap.Tools.Simulation.Simulation.Create(store, seed: 4);
        float best = 0;
        bool played = false;
        sim.AfterStep = s =>
        {
            // The flag stays set once the canvas has been seen, and the meter is read only from
            // that step on, so a fill level from before the tapping game cannot satisfy the test.
            if (s.View.Hud?.DJCanvas is { ActiveInHierarchy: true }) played = true;
            if (played) best = Math.Max(best, s.View.Hud!.Slider!.FillAmount);
        };
        var result = sim.Run(4, untilEverything: false);
        Assert.True(result.Breach == null, result.Breach?.ToString());
        Assert.True(played, "the tapping game came up");
        // The limit sits just under 1 so that float rounding in a full meter does not fail the
        // test.
        Assert.True(best >= 0.99f, $"the meter reached {best:0.00}");
    }
}
