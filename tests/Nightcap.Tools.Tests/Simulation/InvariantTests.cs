using System.Numerics;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Game.Customers;
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>
/// Each rule the simulation checks catches its fault: the run breaks the rule on purpose at a known frame, and the
/// command stops with exit code 3, naming the rule, the frame and what it saw.
/// </summary>
[Collection(HostRunCollection.Name)]
public sealed class InvariantTests
{
    private const int BreakAt = 30;

    public static TheoryData<string, string> Faults => new()
    {
        { "money below zero", "money shown" },
        { "the HUD shows other money", "money shown" },
        { "money from nowhere", "money conserved" },
        { "a bottle vanishes from the ground", "bottles conserved" },
        { "a customer stands still", "customers progress" },
        { "the dance count is off", "dance count" },
        { "a seat is held by nobody", "seats held" },
        { "objects pile up", "objects bounded" },
        { "a level is saved but not in play", "store matches play" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_stops_the_run_with_code_3_naming_it(string fault, string invariant)
    {
        using var temp = new TempFolder();
        string save = temp["save"];
        PrepareSave(save);
        var output = new StringWriter();
        var error = new StringWriter();

        int code = SimulateCommand.Run(new SimulateOptions { Minutes = fault == "a customer stands still" ? 1.5 : 0.5, SaveDirectory = save },
            output, error, sim => Break(sim, fault));

        Assert.Equal(SimulateCommand.InvariantBroken, code);
        string message = error.ToString();
        Assert.Contains($"invariant \"{invariant}\" broken at frame", message);
        if (fault != "a customer stands still" && fault != "a bottle vanishes from the ground")
            Assert.Contains($"frame {BreakAt} ", message);
    }

    [Fact]
    public void Without_a_fault_the_same_short_run_breaks_no_rule()
    {
        using var temp = new TempFolder();
        PrepareSave(temp["save"]);
        var error = new StringWriter();
        int code = SimulateCommand.Run(new SimulateOptions { Minutes = 0.5, SaveDirectory = temp["save"] }, new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>A save with the first counter, desk and cabinet bought, so that seats, the shelf and the truck are in play.</summary>
    private static void PrepareSave(string folder) => SimulationStores.WriteFirstOfEach(folder);

    private static void Break(Nightcap.Tools.Simulation.Simulation sim, string fault)
    {
        var view = sim.View;
        var prefs = sim.Scene.Prefs;
        if (fault == "a customer stands still")
        {
            // One customer in from the start, on its way to pay but held on one spot.
            var customer = view.Manager!.customerPerfabs[0];
            if (!customer.ActiveSelf) customer.SetActive(true);
            customer.Transform.Position = new Vector3(2, 0, 0);
            customer.GetComponent<CustomerController>()!.type = CustomerController.Status.PayForMoney;
            return;
        }
        if (fault == "a bottle vanishes from the ground")
        {
            if (view.Truck is { winesQueue.Count: > 0 } truck && !truck.isPulling) truck.winesQueue.Dequeue();
            return;
        }
        if (sim.Frame != BreakAt) return;
        switch (fault)
        {
            case "money below zero": prefs.SetInt("Money", -10); break;
            case "the HUD shows other money": view.Hud!.MoneyText!.Content = "999999"; break;
            case "money from nowhere": prefs.SetInt("Money", prefs.GetInt("Money") + 10); break;
            case "the dance count is off": view.Manager!.currentDanceCount += 3; break;
            case "a seat is held by nobody": view.Bar!.drinkingDic[0] = true; break;
            case "objects pile up":
                for (int i = 0; i < 2000; i++) sim.Scene.CreateObject("Litter" + i);
                break;
            case "a level is saved but not in play": prefs.SetInt("MaxPull", 9); break;
        }
    }
}
