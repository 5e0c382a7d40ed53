using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Walks to the truck's pickup zone and takes boxes until the hands are full, the ground is empty or the shelf could
/// take no more. When asked to fill the shelf to the brim it takes a box for the last few places too, and carries
/// what does not fit until there is room.
/// </summary>
public sealed class FetchBoxesGoal : IGoal
{
    private const int BottlesPerBox = 4;
    private readonly GameView _view;
    private readonly Steering _steering;

    public FetchBoxesGoal(GameView view, Steering steering)
    {
        _view = view;
        _steering = steering;
    }

    public string Name => ToTheBrim ? "fetch boxes (to fill the shelf)" : "fetch boxes";

    /// <summary>Take a box while the shelf has any room beyond what is carried, not only room for a whole box.</summary>
    public bool ToTheBrim { get; set; }

    public bool Wants()
    {
        var player = _view.Player;
        if (_view.PickupZone == null || player == null || _view.Saved(SaveKeys.CabinetLevel) < 1) return false;
        bool room = player.holdingMaxCount - _view.Carried >= BottlesPerBox;
        // Only what the shelf can take: a full shelf leaves the bottles in the hands.
        bool wanted = _view.ShelfRoom - _view.Carried >= (ToTheBrim ? 1 : BottlesPerBox);
        bool trayFree = player.panzi == null || !player.panzi.ActiveInHierarchy;
        return room && wanted && trayFree && _view.Truck is { } truck && truck.wineBoxList.Count > 0;
    }

    public void Begin() { }

    public bool Advance(float dt)
    {
        if (!Wants()) return true;
        // While the truck unloads, boxes cannot be taken: wait on the zone all the same.
        _steering.WalkTo(_view.PickupZone!.Position, dt);
        return false;
    }
}
