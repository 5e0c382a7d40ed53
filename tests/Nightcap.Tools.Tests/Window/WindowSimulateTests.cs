using System.Numerics;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Tools.Simulation;
using Nightcap.Tools.Tests.Simulation;

namespace Nightcap.Tools.Tests.Window;

/// <summary>The autoplayer in the real window: the window's own mouse (never pressed here) stays out of it, and its finger walks the bartender.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowSimulateTests
{
    [WindowFact]
    public void In_the_window_the_autoplayer_walks_the_bartender_to_the_truck()
    {
        using var temp = new TempFolder();
        SimulationStores.WriteFirstOfEach(temp["save"]);
        float farthest = 0;
        Vector3? start = null;
        var error = new StringWriter();

        // Hidden: the desktop tests' windows run at the same time on the same display, and must not be covered.
        var options = new SimulateOptions { Minutes = 0.2, SaveDirectory = temp["save"], Window = true, HiddenWindow = true };
        int code = SimulateCommand.Run(options, new StringWriter(), error, sim =>
        {
            var at = sim.View.PlayerPosition;
            start ??= at;
            farthest = MathF.Max(farthest, Vector3.Distance(at, start.Value));
        });

        Assert.True(code == 0, error.ToString());
        Assert.True(farthest > 2f, $"the bartender walked {farthest:0.00}");
    }
}
