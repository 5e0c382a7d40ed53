/*
 * Runs a seeded simulation for a minute and a half from a save with the first counter, desk and
 * cabinet, and checks that bottles travel from the truck to the shelf by finger presses alone. A
 * callback after each step records the fullest shelf seen, and the report goes to the test output
 * before the assertions, so a failing run can still be read.
 */
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Tools.Simulation;
using Xunit.Abstractions;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>The autoplayer plays by the finger alone: it walks the bartender to the truck, fetches boxes and stocks the shelf.</summary>
[Collection(HostRunCollection.Name)]
public sealed class AutoplayerTests
{
    private readonly ITestOutputHelper _out;

    public AutoplayerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void With_a_cabinet_bought_it_fetches_boxes_from_the_truck_and_stocks_the_shelf()
    {
        var sim = Nightcap.Tools.Simulation.Simulation.Create(SimulationStores.FirstOfEach(), seed: 7,
            invariants: InvariantChecker.All().Where(i => i is not Nightcap.Tools.Simulation.Invariants.CustomersProgressInvariant).ToList());
        var progress = new StringWriter();
        int bestShelf = 0;
        // The peak is kept because serving takes bottles off again, so the shelf at the end may
        // hold fewer than it once did.
        sim.AfterStep = s => bestShelf = Math.Max(bestShelf, s.View.Shelf);
        var result = sim.Run(1.5, untilEverything: false, progress: progress);
        _out.WriteLine(progress.ToString());
        _out.WriteLine("best shelf " + bestShelf);
        _out.WriteLine(SimulationReport.ToText(result, 7));
        Assert.Null(result.Breach);
        Assert.True(sim.Observer.BottlesDelivered > 0, "the truck brought bottles");
        Assert.True(bestShelf >= 8, $"the shelf got {bestShelf} bottles");
        Assert.True(sim.Autoplayer.Finger.Presses > 0, "it played with the finger");
    }
}
