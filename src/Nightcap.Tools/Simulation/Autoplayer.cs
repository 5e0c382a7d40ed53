using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Input;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Plays the bar as a person would, through one finger on the screen. Each frame it looks at the game (through
/// the <see cref="GameView"/>), keeps at the goal it is on or picks the first goal in order of importance that is
/// worth doing, and moves the finger for it: buy what it can afford, keep the shelf stocked from the truck,
/// mix cocktails when customers wait and carry them to the desks on the tray, collect the bills, play the DJ
/// booth when the dance meter runs low. A goal that ends without getting what it wanted rests for a while, so a rule the bar does
/// not have (yet) cannot hold the bartender in one place.
/// </summary>
public sealed class Autoplayer : IInputSource
{
    /// <summary>Game seconds a goal that achieved nothing is left alone, and the longest any goal may run.</summary>
    public const float RestSeconds = 20f, LongestGoalSeconds = 120f;

    private const int LowShelf = 8;

    private readonly GameView _view;
    private readonly Finger _finger = new();
    private readonly Steering _steering;
    private readonly BuyZoneGoal _buy;
    private readonly UpgradeGoal _upgrade;
    private readonly StockShelfGoal _stock;
    private readonly FetchBoxesGoal _fetch;
    private readonly CollectBillsGoal _bills;
    private readonly PlayBoothGoal _booth;
    private readonly MixGoal _mix;
    private readonly ServeDesksGoal _serve;
    private readonly Dictionary<IGoal, float> _restUntil = new();
    private IGoal? _current;
    private float _currentFor;
    private float _time;

    public Autoplayer(GameView view)
    {
        _view = view;
        _steering = new Steering(view, _finger);
        _buy = new BuyZoneGoal(view, _steering);
        _upgrade = new UpgradeGoal(view, _steering, _finger);
        _stock = new StockShelfGoal(view, _steering);
        _fetch = new FetchBoxesGoal(view, _steering);
        _bills = new CollectBillsGoal(view, _steering);
        _booth = new PlayBoothGoal(view, _steering, _finger);
        _mix = new MixGoal(view, _steering, _finger);
        _serve = new ServeDesksGoal(view, _steering);
    }

    /// <summary>What the bartender is doing, for the progress line; "idle" when nothing is worth doing.</summary>
    public string Doing => _current?.Name ?? "idle";

    /// <summary>Game seconds in which no goal was worth doing.</summary>
    public float IdleSeconds { get; private set; }

    public Finger Finger => _finger;

    /// <summary>The finger is the autoplayer's alone: a window's real mouse never reaches the game it plays.</summary>
    public bool HoldsPointer => true;

    /// <summary>The frame loop's input: the autoplayer decides this frame and feeds its finger.</summary>
    public void Feed(int frame, InputState input, int screenHeight, float dt) => Play(input, dt);

    /// <summary>Decides this frame and feeds the finger into <paramref name="input"/>; call after its BeginFrame, before the step.</summary>
    public void Play(InputState input, float dt)
    {
        _time += dt;
        Decide(dt);
        _finger.Feed(input);
    }

    private void Decide(float dt)
    {
        // A station took the bartender in (it was walked over on the way elsewhere): the batch must be played out.
        if (_current != _mix && (_view.Manager?.isMixed == true || _view.Player?.isMakingWine == true)) Switch(_mix);
        // Money can make a purchase possible at any moment: buying comes before whatever else is going on.
        // A batch under way is finished first: leaving the station would strand its bottles.
        if (_current != _buy && _current != _upgrade && !(_current == _mix && _mix.Started) && Pick(_buy, _upgrade) is { } purchase) Switch(purchase);
        if (_current == null && Choose() is { } next) Switch(next);
        if (_current == null)
        {
            IdleSeconds += dt;
            _steering.Stop();
            return;
        }
        _currentFor += dt;
        bool done = _current.Advance(dt);
        if (!done && _currentFor <= LongestGoalSeconds) return;
        if (_current.Wants() || _currentFor > LongestGoalSeconds) _restUntil[_current] = _time + RestSeconds;
        _current = null;
        _steering.Stop();
    }

    private IGoal? Choose()
    {
        // A low dance meter is a few taps away, with empty hands: before the next trip to the truck.
        if (Pick(_booth) is { } booth) return booth;
        bool lowShelf = _view.Shelf < LowShelf;
        if (lowShelf && Pick(_stock, _fetch) is { } supply) return supply;
        return Pick(_serve, _mix, _bills, _stock, _fetch);
    }

    private IGoal? Pick(params IGoal[] goals)
    {
        foreach (var g in goals)
        {
            if (_restUntil.TryGetValue(g, out float until) && _time < until) continue;
            if (g.Wants()) return g;
        }
        return null;
    }

    private void Switch(IGoal goal)
    {
        _current = goal;
        _currentFor = 0;
        goal.Begin();
    }
}
