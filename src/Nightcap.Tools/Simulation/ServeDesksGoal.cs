using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Serves the desks from the tray: takes cocktails from the extra-cocktail shelf onto the tray at the pickup zone,
/// then carries them to the desk whose customers wait, and stands at it while they are set down.
/// </summary>
public sealed class ServeDesksGoal : IGoal
{
    private const int TrayHolds = 3;
    private readonly GameView _view;
    private readonly Steering _steering;
    private readonly List<GiveWine> _desks = new();
    private GiveWine? _desk;
    private float _atDesk;

    public ServeDesksGoal(GameView view, Steering steering)
    {
        _view = view;
        _steering = steering;
        _desks.AddRange(view.Scene.FindObjectsOfType<GiveWine>(includeInactive: true));
    }

    public string Name => "serve the desks";

    public bool Wants()
    {
        if (_desks.Count == 0 || _view.CocktailPickup == null || _view.Carried > 0 || WaitingDesk() == null) return false;
        return OnTray() > 0 || (_view.Bar?.extraCocktailQueue.Count ?? 0) > 0;
    }

    public void Begin()
    {
        _desk = null;
        _atDesk = 0;
    }

    public bool Advance(float dt)
    {
        int tray = OnTray();
        int waiting = Waiting();
        int shelf = _view.Bar?.extraCocktailQueue.Count ?? 0;
        if (waiting == 0) return true;
        // Fill the tray first: as many as wait (at most three), or what the shelf has.
        if (_desk == null && tray < Math.Min(TrayHolds, waiting) && shelf > 0)
        {
            _steering.WalkTo(_view.CocktailPickup!.Position, dt, 0.3f);
            return false;
        }
        if (tray == 0) return true;
        _desk ??= WaitingDesk();
        if (_desk == null) return true;
        if (_steering.WalkTo(_desk.Transform.Position, dt, 1.1f))
        {
            _atDesk += dt;
            if (_atDesk > 6f) return true;
        }
        return false;
    }

    private int OnTray()
    {
        var tray = _view.Player?.panzi;
        if (tray == null || !tray.ActiveInHierarchy) return 0;
        return tray.GetComponent<Panzi>()?.cocktails.Count ?? 0;
    }

    private static bool Waits(GameObject guest) =>
        guest.ActiveInHierarchy && guest.GetComponent<CustomerController>() is { type: CustomerController.Status.WaitDrinking, haveCocktail: false };

    private int Waiting()
    {
        int n = 0;
        foreach (var desk in _desks)
            foreach (var guest in desk.customers)
                if (Waits(guest)) n++;
        return n;
    }

    private GiveWine? WaitingDesk()
    {
        foreach (var desk in _desks)
            foreach (var guest in desk.customers)
                if (desk.GameObject.ActiveInHierarchy && Waits(guest)) return desk;
        return null;
    }
}
