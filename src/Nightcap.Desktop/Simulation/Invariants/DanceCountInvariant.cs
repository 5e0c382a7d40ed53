/*
 * Recounts the dancing customers from scratch at each check and reports a mismatch with the
 * manager's own count, naming those found.
 */
using Nightcap.Game.Customers;

namespace Nightcap.Desktop.Simulation.Invariants;

/// <summary>The game manager's count of dancers is the number of customers dancing.</summary>
public sealed class DanceCountInvariant : IInvariant
{
    public string Name => "dance count";

    public string? Check(InvariantContext context)
    {
        var gm = context.View.Manager;
        // Without a manager there is no count to compare, so the check passes.
        if (gm == null) return null;
        int dancing = 0;
        var names = new List<string>();
        foreach (var c in context.View.Customers())
        {
            // Status alone is not enough: three customers Dancing, one of them inactive, count as
            // 2.
            if (!c.GameObject.ActiveInHierarchy || c.type != CustomerController.Status.Dancing) continue;
            dancing++;
            names.Add(c.GameObject.Name);
        }
        if (gm.currentDanceCount == dancing) return null;
        return $"currentDanceCount is {gm.currentDanceCount} but {dancing} customers dance ({string.Join(", ", names)})";
    }
}
