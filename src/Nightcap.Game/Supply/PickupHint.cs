using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Supply;

/// <summary>
/// A line over the empty pickup zone that says where the boxes come from, shown while no box waits on the ground
/// (before the truck's first delivery and between trips), so the player knows to wait for the truck.
/// </summary>
public sealed class PickupHint : Behaviour
{
    public const string Hint = "BOXES COME BY TRUCK";

    public WorldText? label;

    private CarController? _truck;

    protected override void Update()
    {
        if (label == null) return;
        _truck ??= Scene.FindWithTag(CarController.TruckTag)?.GetComponent<CarController>();
        bool empty = _truck == null || _truck.wineBoxList.Count == 0;
        if (label.Text != (empty ? Hint : "")) label.Text = empty ? Hint : "";
    }
}
