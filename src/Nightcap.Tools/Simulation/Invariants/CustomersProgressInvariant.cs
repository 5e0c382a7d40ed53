using System.Globalization;
using System.Numerics;
using Nightcap.Game.Club;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// No customer is stuck: each one in play either waits with a reason (seated while nothing can bring its drink:
/// an empty shelf for a bar seat; for a desk, nothing for it on the tray or set down on its desk; or no seat free
/// for it), or has changed its state or moved within the last 60
/// seconds.
/// </summary>
public sealed class CustomersProgressInvariant : IInvariant
{
    public const float StuckSeconds = 60f;
    private const float MoveDistance = 0.05f;

    private readonly Dictionary<CustomerController, (CustomerController.Status status, Vector3 at, float since)> _last = new();
    private List<GiveWine>? _desks;

    public string Name => "customers progress";

    public string? Check(InvariantContext context)
    {
        var view = context.View;
        float now = context.Time;
        foreach (var c in view.Customers())
        {
            if (!c.GameObject.ActiveInHierarchy)
            {
                _last.Remove(c);
                continue;
            }
            var at = c.Transform.Position;
            // Waiting with a reason counts as progress: the 60 seconds start again once the reason is gone.
            if (!_last.TryGetValue(c, out var last) || last.status != c.type || Vector3.Distance(last.at, at) > MoveDistance || WaitsWithReason(view, c, _desks ??= view.Scene.FindObjectsOfType<GiveWine>(includeInactive: true).ToList()))
            {
                _last[c] = (c.type, at, now);
                continue;
            }
            if (now - last.since <= StuckSeconds) continue;
            return string.Create(CultureInfo.InvariantCulture,
                $"customer {c.GameObject.Name} has been {c.type} at ({at.X:0.00}, {at.Z:0.00}) for {now - last.since:0} s (seat {c.stayBarNum}, shelf {view.Shelf}, {Cocktails(view, c, _desks!)}, the bartender {context.Hands?.Doing ?? "?"})");
        }
        return null;
    }

    /// <summary>
    /// Waiting that the rules allow: seated at a counter while the shelf is empty, seated at a desk while there is
    /// no cocktail to bring it, or looking for a seat while every seat is taken.
    /// </summary>
    private static bool WaitsWithReason(GameView view, CustomerController c, List<GiveWine> desks)
    {
        if (c.type == CustomerController.Status.WaitDrinking)
            return c.stayBarNum >= WineBar.FirstDeskSeat ? NoCocktailFor(view, c, desks) : view.Shelf == 0;
        if (c.type is CustomerController.Status.Wander or CustomerController.Status.WineDesk && view.Bar is { } bar)
            return bar.GetFreeBar() == -1 && bar.GetFreeDesk() == -1;
        return false;
    }

    private static string Cocktails(GameView view, CustomerController c, List<GiveWine> desks)
    {
        int tray = view.Player?.panzi is { ActiveInHierarchy: true } t ? t.GetComponent<Panzi>()?.cocktails.Count ?? 0 : 0;
        int onDesk = 0;
        foreach (var desk in desks)
            if (desk.customers.Contains(c.GameObject))
                foreach (var place in desk.putList) onDesk += place.ChildCount;
        return $"cocktails on the tray {tray}, on the extra shelf {view.Bar?.extraCocktailQueue.Count ?? 0}, set down on its desk {onDesk}";
    }

    /// <summary>No cocktail is on the tray or set down on the desk this customer sits at (cocktails still on the extra shelf have yet to be carried).</summary>
    private static bool NoCocktailFor(GameView view, CustomerController c, List<GiveWine> desks)
    {
        if (view.Player?.panzi is { ActiveInHierarchy: true } tray && tray.GetComponent<Panzi>() is { cocktails.Count: > 0 }) return false;
        foreach (var desk in desks)
        {
            if (!desk.customers.Contains(c.GameObject)) continue;
            if (desk.cocktails.Count > 0) return false;
            foreach (var place in desk.putList)
                if (place.ChildCount > 0) return false;
        }
        return true;
    }
}
