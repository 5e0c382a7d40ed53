using Nightcap.Game.Mixing;
using Nightcap.Game.Tests.Support;
using Xunit.Abstractions;

namespace Nightcap.Game.Tests.Mixing;

public sealed class MixingRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var bar = new MixingBar();
        Assert.True(bar.WalkIntoStation());
        output.WriteLine($"pour at {bar.run.time}");
        Assert.True(bar.PourBottles(), $"live {bar.game.Allemitters[0].ActiveParticleCount} shaker-live {bar.game.liveParticles}");
        output.WriteLine($"shake at {bar.run.time}");
        Assert.True(bar.Shake());
        output.WriteLine($"glasses at {bar.run.time} count {bar.game.cocktailQueue.Count}");
        bool ok = bar.FillGlasses();
        foreach (var g in bar.game.cocktailQueue) output.WriteLine($"glass {g.GetComponent<GlassBehavior>()!.getWaterCount}");
        Assert.True(ok);
    }
}
