namespace Nightcap.Tools.Simulation;

/// <summary>Stands in the cheapest unlock zone on the floor whose price (as its label shows) the money covers, until it is bought.</summary>
public sealed class BuyZoneGoal : IGoal
{
    /// <summary>A zone takes money 10 at a time, and only while more than 9 is left.</summary>
    private const int Payment = 10;

    private readonly GameView _view;
    private readonly Steering _steering;
    private ZoneView? _zone;

    public BuyZoneGoal(GameView view, Steering steering)
    {
        _view = view;
        _steering = steering;
    }

    public string Name => _zone == null ? "buy" : "buy " + _zone.Name;

    /// <summary>The zone being bought, or null.</summary>
    public ZoneView? Target => _zone;

    public bool Wants() => Cheapest() != null;

    public void Begin() => _zone = Cheapest();

    public bool Achieved() => _zone != null && _view.IsBought(_zone);

    public bool Advance(float dt)
    {
        if (_zone == null || !_zone.IsShown || _view.IsBought(_zone)) return true;
        if (_view.Money < Payment) return true;
        _steering.WalkTo(_zone.Zone.Transform.Position, dt, 0.25f);
        return false;
    }

    private ZoneView? Cheapest()
    {
        ZoneView? best = null;
        int money = _view.Money;
        if (money < Payment) return null;
        foreach (var zone in _view.Zones)
        {
            if (!zone.IsShown || !zone.TakesMoney || _view.IsBought(zone)) continue;
            int left = zone.Remaining;
            if (left > money) continue;
            if (best == null || left < best.Remaining) best = zone;
        }
        return best;
    }
}
