using Nightcap.Desktop.Tests.Hosting;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>The autoplayer plays the mixing game by the finger: it pours, shakes, fills the glasses, stops the dial and serves the cocktails.</summary>
[Collection(HostRunCollection.Name)]
public sealed class MixingPlayTests
{
    [Fact]
    public void With_customers_waiting_it_mixes_grades_and_serves_a_batch_of_cocktails()
    {
        var sim = Nightcap.Tools.Simulation.Simulation.Create(SimulationStores.FirstOfEach(), seed: 3);
        var result = sim.Run(4, untilEverything: false);
        Assert.True(result.Breach == null, result.Breach?.ToString());
        Assert.True(sim.Observer.CocktailGrades.Values.Sum() > 0, "a batch was graded");
        Assert.True(sim.Observer.ServedCocktails > 0, "a customer drank a cocktail");
    }
}
