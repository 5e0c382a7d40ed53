namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// Everything costs what the price table says: a zone takes its price in payments of 10 (its label runs a payment
/// ahead, so it may be handed over with the last 10 unpaid), an upgrade or the DJ takes its listed price at once.
/// </summary>
public sealed class PurchasePriceInvariant : IInvariant
{
    private const int Payment = 10;
    private int _checked;

    public string Name => "purchase price";

    public string? Check(InvariantContext context)
    {
        var purchases = context.Observer.Purchases;
        for (; _checked < purchases.Count; _checked++)
        {
            var p = purchases[_checked];
            var zone = context.View.Zones.Find(z => z.Name == p.Name);
            if (zone != null)
            {
                int whole = (p.Listed + Payment - 1) / Payment * Payment;
                if (p.Price > whole || p.Price < whole - Payment)
                    return $"{p.Name} was handed over for {p.Price}, but its price is {p.Listed}";
            }
            else if (p.Price != p.Listed)
                return $"{p.Name} took {p.Price} from the money, but its price is {p.Listed}";
        }
        return null;
    }
}
