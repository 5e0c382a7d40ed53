/*
 * Recounts the customers who are active and dancing after each frame and compares that with the
 * manager's currentDanceCount, with no allowance for a late update.
 */
using Nightcap.Game.Customers;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>The game manager's count of dancers is the number of customers dancing.</summary>
public sealed class DanceCountInvariant : IInvariant
{
    public string Name => "dance count";

    /// <summary>
    /// A customer deactivated while its state is still Dancing is not counted, so the manager's
    /// count must have dropped it too.
    /// </summary>
    private static bool Dances(CustomerController c) => c.GameObject.ActiveInHierarchy && c.type == CustomerController.Status.Dancing;

    public string? Check(InvariantContext context)
    {
        var gm = context.View.Manager;
        if (gm == null) return null;
        int dancing = 0;
        foreach (var c in context.View.Customers())
            if (Dances(c)) dancing++;
        if (gm.currentDanceCount == dancing) return null;
        var names = context.View.Customers().Where(Dances).Select(c => c.GameObject.Name);
        return $"currentDanceCount is {gm.currentDanceCount} but {dancing} customers dance ({string.Join(", ", names)})";
    }
}
