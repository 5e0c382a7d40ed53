using System.Globalization;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// The bar as a whole keeps going: once customers can come (a counter and a cabinet are bought), some money comes in
/// (a bill picked up) or goes out (a payment into a zone, a purchase) at least every few game minutes.
/// </summary>
public sealed class BarAliveInvariant : IInvariant
{
    public const float LongestQuietMinutes = 3f;

    private int _bills = -1, _spent = -1, _paidIn = -1;
    private float _since;

    public string Name => "bar alive";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        var seen = context.Observer;
        int paidIn = 0;
        foreach (var zone in view.Zones)
            if (!view.IsBought(zone)) paidIn += zone.PaidIn;
        bool canEarn = view.Saved(SaveKeys.BarLevel) >= 1 && view.Saved(SaveKeys.CabinetLevel) >= 1;
        if (!canEarn || seen.BillsCollected != _bills || seen.Spent != _spent || paidIn != _paidIn)
        {
            _bills = seen.BillsCollected;
            _spent = seen.Spent;
            _paidIn = paidIn;
            _since = context.Time;
            return null;
        }
        float quiet = context.Time - _since;
        if (quiet <= LongestQuietMinutes * 60) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"no bill picked up and nothing paid for {quiet / 60:0.0} game minutes (money {view.Money}, {seen.BillsCollected} bills so far, shelf {view.Shelf}, bills waiting {view.BillsOnCounters().Count()}, the bartender {context.Hands?.Doing ?? "?"})");
    }
}
