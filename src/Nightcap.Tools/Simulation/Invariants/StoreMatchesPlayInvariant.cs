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
        int bars = view.Saved("BarLevel"), desks = view.Saved("DeskLevel"), cabinets = view.Saved("cabinetLevel");
        if (bar.drinkingDic.Count != bars) return $"\"BarLevel\" is {bars} but the bar has {bar.drinkingDic.Count} bar seats";
        int shownCounters = bar.UnlockChairList.Count(c => c.ActiveInHierarchy);
        if (shownCounters != bars) return $"\"BarLevel\" is {bars} but {shownCounters} bar counters are shown";
        int shownDesks = bar.allDesks.Count(d => d.ActiveInHierarchy);
        if (shownDesks != desks) return $"\"DeskLevel\" is {desks} but {shownDesks} desks are shown";
        int shownCabinets = bar.cabinetPlacesList.Count(c => c.GameObject.ActiveInHierarchy);
        if (shownCabinets != cabinets) return $"\"cabinetLevel\" is {cabinets} but {shownCabinets} wine cabinets are shown";
        int shelf = Game.Game.WineBar.BottlesPerCabinet * cabinets;
        if (bar.MaxBarWineCount != shelf) return $"\"cabinetLevel\" is {cabinets} but the shelf holds {bar.MaxBarWineCount}, not {shelf}";
        bool open = view.Saved("isDancePoolOpen") != 0;
        if (bar.isDancePoolOpen != open) return $"\"isDancePoolOpen\" is {view.Saved("isDancePoolOpen")} but the dance floor is {(bar.isDancePoolOpen ? "open" : "closed")}";
        var up = view.Upgrades;
        if (up != null)
        {
            if (up.MaxPull != view.Saved("MaxPull")) return $"\"MaxPull\" is {view.Saved("MaxPull")} but the truck loads {up.MaxPull}";
            if ((int)up.carSpeed != view.Saved("carSpeed")) return $"\"carSpeed\" is {view.Saved("carSpeed")} but the truck waits {up.carSpeed}";
        }
        return null;
    }
}
