namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// Money is neither made nor lost: the starting money (with what the save had already paid into zones) and 10 for
/// every bill picked up equal the money now, what was spent on purchases and what lies in zones not yet bought.
/// </summary>
public sealed class MoneyConservedInvariant : IInvariant
{
    public const int BillValue = 10;

    public string Name => "money conserved";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        var seen = context.Observer;
        int paidIn = 0;
        foreach (var zone in view.Zones)
            if (!view.IsBought(zone)) paidIn += zone.PaidIn;
        int income = seen.StartMoney + seen.StartPaidIn + BillValue * seen.BillsCollected;
        int accounted = view.Money + seen.Spent + paidIn;
        if (income == accounted) return null;
        var partly = view.Zones.Where(z => !view.IsBought(z) && z.PaidIn != 0).Select(z => $"{z.Name} {z.PaidIn}").ToList();
        return $"start {seen.StartMoney} (and {seen.StartPaidIn} in zones) + {seen.BillsCollected} bills x {BillValue} = {income}, but \"Money\" {view.Money} + spent {seen.Spent}"
            + $" + paid into zones {paidIn}{(partly.Count > 0 ? " (" + string.Join(", ", partly) + ")" : "")} = {accounted}";
    }
}
