using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Walks over to the nearest money bill on a counter or the cashier; touching it picks it up (with its stack). One
/// bill's walk at a time, so that what has become more pressing meanwhile is seen to first.
/// </summary>
public sealed class CollectBillsGoal : IGoal
{
    private readonly GameView _view;
    private readonly Steering _steering;
    private GameObject? _bill;

    public CollectBillsGoal(GameView view, Steering steering)
    {
        _view = view;
        _steering = steering;
    }

    public string Name => _bill is { IsDestroyed: false } b
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"collect bills at ({b.Transform.Position.X:0.0}, {b.Transform.Position.Z:0.0})")
        : "collect bills";

    public bool Wants()
    {
        foreach (var _ in _view.BillsOnCounters()) return true;
        return false;
    }

    public void Begin() => _bill = Nearest();

    public bool Achieved() => _bill == null || !Still(_bill);

    public bool Advance(float dt)
    {
        if (_bill == null || !Still(_bill)) return true;
        var at = _bill.Transform.Position;
        _steering.WalkTo(new Vector3(at.X, 0, at.Z), dt, 0.2f);
        return false;
    }

    private bool Still(GameObject bill)
    {
        foreach (var b in _view.BillsOnCounters())
            if (b == bill) return true;
        return false;
    }

    private GameObject? Nearest()
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        var me = _view.PlayerPosition;
        foreach (var bill in _view.BillsOnCounters())
        {
            float d = Vector3.DistanceSquared(bill.Transform.Position with { Y = 0 }, me with { Y = 0 });
            if (d < bestDistance)
            {
                bestDistance = d;
                best = bill;
            }
        }
        return best;
    }
}
