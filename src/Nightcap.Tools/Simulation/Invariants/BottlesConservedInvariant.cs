using System.Globalization;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// Bottles are neither made nor lost: every bottle the truck brought is on the ground, carried, flying to the
/// shelf, on it, on its way to the mixing table or on it, thrown away, served at a counter or poured into a batch,
/// each counted where it is or at the hand-over that took it out of play. The shelf holds each of its bottles once,
/// in a slot that shows it, and a slot that shows a bottle is on the shelf unless it is flying to the table.
/// </summary>
public sealed class BottlesConservedInvariant : IInvariant
{
    public string Name => "bottles conserved";

    public string? Check(InvariantContext context)
    {
        var seen = context.Observer;
        var b = seen.Bottles;
        if (b.ShelfFault is { } fault) return fault;
        if (b.Stray is { } stray)
            return string.Create(CultureInfo.InvariantCulture, $"the bottle slot {stray.slot.Name} has shown a bottle off the shelf's queue for {stray.seconds:0.0} s");
        int trashed = seen.BottlesTrashed + seen.BottlesBeingTrashed;
        int total = b.Ground + b.Carried + b.FlyingToShelf + b.OnShelf + b.ToTable + b.OnTable + b.Served + b.IntoBatches + trashed;
        if (total == seen.BottlesDelivered) return null;
        return $"the truck brought {seen.BottlesDelivered} but ground {b.Ground} + carried {b.Carried} + flying to the shelf {b.FlyingToShelf}"
            + $" + shelf {b.OnShelf} + to the mixing table {b.ToTable} + on it {b.OnTable} + served at the counters {b.Served}"
            + $" + poured into batches {b.IntoBatches} + trashed {trashed} = {total}"
            + $" (landed from the hands {b.Landed}, reached the table {b.ReachedTable}, handed back from it {b.BackToShelf}"
            + (b.LandedOnATakenPlace > 0 ? $"; {b.LandedOnATakenPlace} flew to a place on the mixing table that still held a bottle of a collection left unfinished)" : ")");
    }
}
