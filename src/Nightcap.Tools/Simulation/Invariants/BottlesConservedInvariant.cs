namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// Bottles are neither made nor lost: every bottle the truck brought is on the ground, carried, flying to the
/// shelf, on it, thrown away, or was taken off it (served at a counter or put into the mixing game). The shelf
/// holds each of its bottles once, in a slot that shows it.
/// </summary>
public sealed class BottlesConservedInvariant : IInvariant
{
    private readonly HashSet<Nightcap.Engine.Core.GameObject> _slots = new();

    public string Name => "bottles conserved";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        var seen = context.Observer;
        int ground = view.Truck?.winesQueue.Count ?? 0;
        int carried = view.Carried;
        int shelf = view.Shelf;
        int flying = seen.FlyingBottles;
        int trashed = seen.BottlesTrashed + seen.BottlesBeingTrashed;
        int offShelf = seen.BottlesOffShelf;
        int total = ground + carried + shelf + flying + trashed + offShelf;
        if (view.Bar is { } bar)
        {
            var slots = _slots;
            slots.Clear();
            foreach (var slot in bar.barQueue)
            {
                if (!slots.Add(slot)) return $"the shelf holds the bottle slot {slot.Name} twice";
                if (!slot.ActiveSelf) return $"the shelf counts the bottle slot {slot.Name}, which shows no bottle";
            }
        }
        if (total == seen.BottlesDelivered) return null;
        return $"the truck brought {seen.BottlesDelivered} but ground {ground} + carried {carried} + shelf {shelf} + flying {flying}"
            + $" + trashed {trashed} + taken off the shelf (served or mixed) {offShelf} = {total}";
    }
}
