/*
 * Compares the saved levels with the live bar after each frame and returns the first mismatch as
 * text, or null when all agree. It remembers nothing between frames, so a saved level and what it
 * controls must change within the same frame; a lag of one frame is already a breach.
 */
using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>What the store holds is what is in play: the counters, desks and cabinets shown, the seats, the shelf's size, the dance floor and the upgrade values.</summary>
public sealed class StoreMatchesPlayInvariant : IInvariant
{
    public string Name => "store matches play";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        var bar = view.Bar;
        if (bar == null) return null;
        int bars = view.Saved(SaveKeys.BarLevel), desks = view.Saved(SaveKeys.DeskLevel), cabinets = view.Saved(SaveKeys.CabinetLevel);
        // Each bar level means one seat and one shown counter: level 3 needs 3 entries in
        // drinkingDic and 3 active objects in UnlockChairList.
        if (bar.drinkingDic.Count != bars) return $"\"BarLevel\" is {bars} but the bar has {bar.drinkingDic.Count} bar seats";
        int shownCounters = bar.UnlockChairList.Count(c => c.ActiveInHierarchy);
        if (shownCounters != bars) return $"\"BarLevel\" is {bars} but {shownCounters} bar counters are shown";
        int shownDesks = bar.allDesks.Count(d => d.ActiveInHierarchy);
        if (shownDesks != desks) return $"\"DeskLevel\" is {desks} but {shownDesks} desks are shown";
        int shownCabinets = bar.cabinetPlacesList.Count(c => c.GameObject.ActiveInHierarchy);
        if (shownCabinets != cabinets) return $"\"cabinetLevel\" is {cabinets} but {shownCabinets} wine cabinets are shown";
        // Capacity scales with the cabinet level: 2 cabinets need MaxBarWineCount to be twice
        // BottlesPerCabinet, and none need 0.
        int shelf = WineBar.BottlesPerCabinet * cabinets;
        if (bar.MaxBarWineCount != shelf) return $"\"cabinetLevel\" is {cabinets} but the shelf holds {bar.MaxBarWineCount}, not {shelf}";
        bool open = view.Saved(SaveKeys.IsDancePoolOpen) != 0;
        if (bar.isDancePoolOpen != open) return $"\"isDancePoolOpen\" is {view.Saved(SaveKeys.IsDancePoolOpen)} but the dance floor is {(bar.isDancePoolOpen ? "open" : "closed")}";
        var up = view.Upgrades;
        if (up != null)
        {
            if (up.MaxPull != view.Saved(SaveKeys.MaxPull)) return $"\"MaxPull\" is {view.Saved(SaveKeys.MaxPull)} but the truck loads {up.MaxPull}";
            // The cast drops any fraction, so a carSpeed of 2.5 agrees with a saved 2.
            if ((int)up.carSpeed != view.Saved(SaveKeys.CarSpeed)) return $"\"carSpeed\" is {view.Saved(SaveKeys.CarSpeed)} but the truck waits {up.carSpeed}";
        }
        return null;
    }
}
