namespace Nightcap.Tools.Simulation;

/// <summary>Carries the bottles in hand to the bar drop zone and stands there while they fly onto the shelf.</summary>
public sealed class StockShelfGoal : IGoal
{
    private readonly GameView _view;
    private readonly Steering _steering;

    public StockShelfGoal(GameView view, Steering steering)
    {
        _view = view;
        _steering = steering;
    }

    public string Name => "stock the shelf";

    public bool Wants() => _view.DropZone != null && _view.Carried > 0 && _view.ShelfRoom > 0;

    public void Begin() { }

    public bool Advance(float dt)
    {
        if (!Wants()) return true;
        _steering.WalkTo(_view.DropZone!.Position, dt);
        return false;
    }
}
