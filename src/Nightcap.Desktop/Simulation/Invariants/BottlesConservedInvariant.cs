namespace Nightcap.Desktop.Simulation.Invariants;

/// <summary>
/// Bottles are neither made nor lost: every bottle the truck brought is on the ground, carried, on the shelf,
/// flying to it, served, thrown away or in the mixing game.
/// </summary>
public sealed class BottlesConservedInvariant : IInvariant
{
    public string Name => "bottles conserved";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        var seen = context.Observer;
        int ground = view.Truck?.winesQueue.Count ?? 0;
        int carried = view.Carried;
        int shelf = view.Shelf;
        int flying = context.LooseBottles;
        int trashed = seen.BottlesTrashed + seen.BottlesBeingTrashed;
        int served = seen.ServedBottles;
        int mixing = seen.BottlesInMixing;
        int total = ground + carried + shelf + flying + trashed + served + mixing;
        if (total == seen.BottlesDelivered) return null;
        return $"the truck brought {seen.BottlesDelivered} but ground {ground} + carried {carried} + shelf {shelf} + flying {flying}"
            + $" + trashed {trashed} + served {served} + mixing {mixing} = {total}";
    }
}
