using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Input;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Plays the bar as a person would, through one finger on the screen. Each frame it looks at the game (through
/// the <see cref="GameView"/>), keeps at the goal it is on or picks the first goal in order of importance that is
/// worth doing, and moves the finger for it: buy what it can afford, keep the shelf stocked from the truck,
/// mix cocktails when customers wait and carry them to the desks on the tray, collect the bills, play the DJ
/// booth when the dance meter runs low. A goal that ends without getting what it wanted rests for a while, so a rule the bar does
/// not have (yet) cannot hold the bartender in one place; one that got it is free to start again at once. Its
/// <see cref="PlayStyle"/> says how quickly it reacts, walks and mixes.
/// </summary>
public sealed class Autoplayer : IInputSource
{
    /// <summary>Game seconds a goal that achieved nothing is left alone, and the longest any goal may run.</summary>
    public const float RestSeconds = 20f, LongestGoalSeconds = 120f;

    private const int LowShelf = 8;

    /// <summary>
    /// Game seconds between two times the shelf is filled to the brim (and the longest a try lasts): play that meets
    /// the full shelf in every course, not only the shelf stocked a box at a time.
    /// </summary>
    public const float BrimEvery = 240f, LongestBrim = 150f;

    private float _nextBrim = BrimEvery, _brimUntil;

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
    private IGoal? _current, _last;
    private float _currentFor;
    private float _time;
    private float _reactFor;

    /// <summary>The current goal was forced by a station that took the bartender in: nothing may cut it short.</summary>
    private bool _takenIn;

    public Autoplayer(GameView view, PlayStyle? style = null)
    {
        _view = view;
        Style = style ?? PlayStyle.Bot;
        _steering = new Steering(view, _finger, Style);
        _buy = new BuyZoneGoal(view, _steering);
        _upgrade = new UpgradeGoal(view, _steering, _finger);
        _stock = new StockShelfGoal(view, _steering);
        _fetch = new FetchBoxesGoal(view, _steering);
        _bills = new CollectBillsGoal(view, _steering);
        _booth = new PlayBoothGoal(view, _steering, _finger);
        _mix = new MixGoal(view, _steering, _finger, Style.MixStepSeconds);
        _serve = new ServeDesksGoal(view, _steering);
    }

    /// <summary>What the bartender is doing, for the progress line; "idle" when nothing is worth doing.</summary>
    public string Doing => _current?.Name ?? "idle";

    /// <summary>Game seconds in which no goal was worth doing.</summary>
    public float IdleSeconds { get; private set; }

    public Finger Finger => _finger;
    public Steering Steering => _steering;
    public PlayStyle Style { get; }

    /// <summary>The finger is the autoplayer's alone: a window's real mouse never reaches the game it plays.</summary>
    public bool HoldsPointer => true;

    /// <summary>The frame loop's input: the autoplayer decides this frame and feeds its finger.</summary>
    public void Feed(int frame, InputState input, int screenHeight, float dt) => Play(input, dt);

    /// <summary>Decides this frame and feeds the finger into <paramref name="input"/>; call after its BeginFrame, before the step.</summary>
    public void Play(InputState input, float dt)
    {
        _time += dt;
        _steering.BeginFrame();
        FillToTheBrimNowAndThen();
        Decide(dt);
        _finger.Feed(input);
    }

    private void Decide(float dt)
    {
        // A station took the bartender in (it was walked over on the way elsewhere): the batch must be played out.
        if (_current != _mix && (_view.Manager?.isMixed == true || _view.Player?.isMakingWine == true))
        {
            Switch(_mix);
            _takenIn = true;
        }
        // Walking over the DJ booth opens its tapping game, which holds the bartender until the meter is full.
        if (_current != _booth && _view.Hud?.DJCanvas is { ActiveInHierarchy: true })
        {
            Switch(_booth);
            _takenIn = true;
        }
        // Money can make a purchase possible at any moment: buying comes before whatever else is going on.
        // A batch under way is finished first: leaving the station would strand its bottles.
        bool mixing = (_current == _mix && _mix.Started) || _takenIn;
        if (_current != _buy && _current != _upgrade && !mixing && Pick(_buy, _upgrade) is { } purchase) Switch(purchase);
        if (_current == null && Choose() is { } next) Switch(next);
        if (_current == null)
        {
            IdleSeconds += dt;
            _steering.Stop();
            return;
        }
        _currentFor += dt;
        // A person takes a moment to see what is to be done next before the thumb moves.
        if (_reactFor > 0)
        {
            _reactFor -= dt;
            _steering.Stop();
            return;
        }
        bool done = _current.Advance(dt);
        if (!done && _currentFor <= LongestGoalSeconds) return;
        bool timedOut = _currentFor > LongestGoalSeconds;
        if (timedOut || (!_current.Achieved() && _current.Wants())) _restUntil[_current] = _time + RestSeconds;
        _current = null;
        _takenIn = false;
        _steering.Stop();
    }

    private void FillToTheBrimNowAndThen()
    {
        if (_fetch.ToTheBrim && (_view.ShelfRoom == 0 || _time > _brimUntil))
        {
            _fetch.ToTheBrim = false;
            _nextBrim = _time + BrimEvery;
        }
        else if (!_fetch.ToTheBrim && _time >= _nextBrim && _view.Saved(SaveKeys.CabinetLevel) >= 1)
        {
            _fetch.ToTheBrim = true;
            _brimUntil = _time + LongestBrim;
        }
    }

    private IGoal? Choose()
    {
        // A low dance meter is a few taps away, with empty hands: before the next trip to the truck.
        if (Pick(_booth) is { } booth) return booth;
        // Cocktails waiting for desk guests go out first: nothing else can bring them their drinks.
        if (Pick(_serve) is { } serve) return serve;
        bool lowShelf = _view.Shelf < LowShelf || _fetch.ToTheBrim;
        if (lowShelf && Pick(_stock, _fetch) is { } supply) return supply;
        // The next purchase is lying on the counters: pick it up before mixing the next batch.
        if (NextPurchaseLiesAround() && Pick(_bills) is { } bills) return bills;
        return Pick(_mix, _bills, _stock, _fetch);
    }

    /// <summary>The money held is short of the cheapest thing left to buy, and the bills waiting would make up the difference.</summary>
    private bool NextPurchaseLiesAround()
    {
        int money = _view.Money;
        int cheapest = int.MaxValue;
        foreach (var zone in _view.Zones)
            if (zone.IsShown && zone.TakesMoney && !_view.IsBought(zone)) cheapest = Math.Min(cheapest, zone.Remaining);
        if (_view.Upgrades is { } up && _view.Saved(SaveKeys.CabinetLevel) >= 1)
        {
            if (UpgradeGoal.Next(up.CocktailCountDic, _view.Saved(SaveKeys.CocktailCountLevel)) is { } a) cheapest = Math.Min(cheapest, a);
            if (UpgradeGoal.Next(up.WineCountDic, _view.Saved(SaveKeys.WineCountLevel)) is { } b) cheapest = Math.Min(cheapest, b);
            if (UpgradeGoal.Next(up.CarSpeedDic, _view.Saved(SaveKeys.CarSpeedLevel)) is { } c) cheapest = Math.Min(cheapest, c);
        }
        if (cheapest == int.MaxValue || money >= cheapest) return false;
        int waiting = 0;
        foreach (var _ in _view.BillsOnCounters())
            if ((waiting += Invariants.MoneyConservedInvariant.BillValue) >= cheapest - money) return true;
        return false;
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
        // A person pauses to take in something new; going on with the same kind of thing (the next bill) needs no pause.
        _reactFor = goal == _last ? 0 : Style.ReactionSeconds;
        _last = goal;
        _current = goal;
        _currentFor = 0;
        _takenIn = false;
        goal.Begin();
    }
}
