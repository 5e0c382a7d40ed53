using Nightcap.Game.Customers;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>Every seat marked taken belongs to a customer in play sitting in it (waiting or drinking), and no two seated customers have one seat.</summary>
public sealed class SeatsHeldInvariant : IInvariant
{
    private readonly Dictionary<int, string> _holders = new();

    public string Name => "seats held";

    public string? Check(InvariantContext context)
    {
        var bar = context.View.Bar;
        if (bar == null) return null;
        var holders = _holders;
        holders.Clear();
        foreach (var c in context.View.Customers())
        {
            // Only a seated customer (waiting or drinking) is in its seat; one that has drunk keeps the number but not the seat.
            if (!c.GameObject.ActiveInHierarchy || c.stayBarNum < 0) continue;
            if (c.type is not (CustomerController.Status.WaitDrinking or CustomerController.Status.Drinking)) continue;
            if (holders.TryGetValue(c.stayBarNum, out var other))
                return $"customers {other} and {c.GameObject.Name} both have seat {c.stayBarNum}";
            holders[c.stayBarNum] = c.GameObject.Name;
        }
        foreach (var (seat, taken) in bar.drinkingDic)
            if (taken && !holders.ContainsKey(seat)) return $"bar seat {seat} is taken but no customer in play has it";
        foreach (var (seat, taken) in bar.drinkingDeskDic)
            if (taken && !holders.ContainsKey(seat)) return $"desk seat {seat} is taken but no customer in play has it";
        return null;
    }
}
