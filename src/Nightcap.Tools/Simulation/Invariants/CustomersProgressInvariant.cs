using System.Globalization;
using System.Numerics;
using Nightcap.Game.Customers;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// No customer is stuck: each one in play either waits with a reason (seated while nothing can bring its drink:
/// an empty shelf for a bar seat, the tray for a desk; or no seat free for it), or has changed its state or moved
/// within the last 60 seconds.
/// </summary>
public sealed class CustomersProgressInvariant : IInvariant
{
    public const float StuckSeconds = 60f;
    private const float MoveDistance = 0.05f;

    private readonly Dictionary<CustomerController, (CustomerController.Status status, Vector3 at, float since)> _last = new();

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
            if (!_last.TryGetValue(c, out var last) || last.status != c.type || Vector3.Distance(last.at, at) > MoveDistance || WaitsWithReason(view, c))
            {
                _last[c] = (c.type, at, now);
                continue;
            }
            if (now - last.since <= StuckSeconds) continue;
            return string.Create(CultureInfo.InvariantCulture,
                $"customer {c.GameObject.Name} has been {c.type} at ({at.X:0.00}, {at.Z:0.00}) for {now - last.since:0} s (seat {c.stayBarNum}, shelf {view.Shelf})");
        }
        return null;
    }

    /// <summary>
    /// Waiting that the rules allow: seated for a drink while the shelf is empty (desks wait for the tray), or
    /// looking for a seat while every seat is taken.
    /// </summary>
    private static bool WaitsWithReason(GameView view, CustomerController c)
    {
        if (c.type == CustomerController.Status.WaitDrinking)
            return c.stayBarNum >= Game.Game.WineBar.FirstDeskSeat || view.Shelf == 0;
        if (c.type is CustomerController.Status.Wander or CustomerController.Status.WineDesk && view.Bar is { } bar)
            return bar.GetFreeBar() == -1 && bar.GetFreeDesk() == -1;
        return false;
    }
}
