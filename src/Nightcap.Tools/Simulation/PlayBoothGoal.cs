namespace Nightcap.Tools.Simulation;

/// <summary>
/// Stands in for the DJ: with the dance floor open, dancers on it, no DJ hired, the dance meter low and empty hands,
/// walks into the DJ booth and, once the tapping game shows, taps until the meter is full and the game closes.
/// </summary>
public sealed class PlayBoothGoal : IGoal
{
    private const float LowMeter = 0.5f;
    private const float TapGap = 0.1f;

    private readonly GameView _view;
    private readonly Steering _steering;
    private readonly Finger _finger;
    private float _waited;
    private float _sinceTap;
    private bool _played;

    public PlayBoothGoal(GameView view, Steering steering, Finger finger)
    {
        _view = view;
        _steering = steering;
        _finger = finger;
    }

    public string Name => "play the DJ booth";

    public bool Wants()
    {
        var gm = _view.Manager;
        var meter = _view.Hud?.Slider;
        var tray = _view.Player?.panzi;
        // The booth only takes a bartender with empty hands.
        bool handsFree = _view.Carried == 0 && (tray == null || !tray.ActiveInHierarchy);
        return _view.DJBooth != null && meter != null && gm != null && _view.Bar?.isDancePoolOpen == true && handsFree
            && !gm.hasDJ && gm.currentDanceCount > 0 && meter.FillAmount < LowMeter;
    }

    public void Begin()
    {
        _waited = 0;
        _sinceTap = 0;
        _played = false;
    }

    public bool Achieved() => _played;

    public bool Advance(float dt)
    {
        var panel = _view.Hud?.DJCanvas;
        if (panel != null && panel.ActiveInHierarchy)
        {
            _played = true;
            _steering.Stop();
            _sinceTap += dt;
            if (_sinceTap >= TapGap && !_finger.Tapping)
            {
                _sinceTap = 0;
                _finger.Tap(_steering.Anchor);
            }
            return false;
        }
        // The game closed once the meter was full: done (walking off leaves the booth).
        if (_played) return true;
        if (_steering.WalkTo(_view.DJBooth!.Position, dt, 0.3f))
        {
            _waited += dt;
            if (_waited > 3f) return true;
        }
        return false;
    }
}
