using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Supply;
using Nightcap.Game.Club;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Watches the course of play after every frame and writes down what happened: purchases (a saved level went up,
/// a DJ was hired), money bills picked up, bottles the truck brought and those thrown away, customers served and
/// dancers. It only reads the game; the invariants and the report use what it saw.
/// </summary>
public sealed class PlayObserver
{
    /// <summary>Game seconds between two samples of the charts.</summary>
    public const float SampleSeconds = 5f;

    private static readonly (string key, string name)[] UpgradeKeys =
    {
        (SaveKeys.CocktailCountLevel, "Cocktail count"), (SaveKeys.WineCountLevel, "Wine count"), (SaveKeys.CarSpeedLevel, "Truck speed"),
    };

    private readonly GameView _view;
    private readonly Dictionary<string, int> _levels = new();
    private readonly HashSet<GameObject> _boxesSeen = new();
    private readonly Dictionary<GameObject, int> _looseBoxes = new();
    private readonly HashSet<GameObject> _billsInHand = new();
    private readonly List<GameObject> _gone = new();
    private readonly Dictionary<CustomerController, (bool active, CustomerController.Status status)> _lastStatus = new();
    private readonly HashSet<GameObject> _billsSeen = new();
    private bool _hadDJ;
    private readonly Game.Mixing.MixedDrinkGame? _game;
    private Game.Mixing.MixingPhase _phase;
    private float _nextSample;

    public PlayObserver(GameView view)
    {
        _view = view;
        StartMoney = view.Money;
        foreach (var key in LevelKeyNames) _levels[key] = view.Saved(key);
        foreach (var (key, _) in UpgradeKeys) _levels[key] = Math.Max(1, view.Saved(key));
        // A DJ still on the shift a save kept is put back at the deck in the first frame: that is no new hire.
        _hadDJ = view.Manager?.hasDJ == true || view.Saved(SaveKeys.DjSecondsLeft) > 0;
        _game = view.Scene.FindIncludingInactive("MixedDrinkGame")?.GetComponent<Game.Mixing.MixedDrinkGame>();
        Bottles = new BottleLedger(view);
    }

    public int StartMoney { get; }

    /// <summary>Money already paid into zones when the course began (a save in the middle of a purchase).</summary>
    public int StartPaidIn { get; private set; }

    private bool _firstFrameSeen;
    public List<Purchase> Purchases { get; } = new();
    public List<CourseSample> Samples { get; } = new();

    /// <summary>Money spent on what was bought, as each zone and button took it.</summary>
    public int Spent { get; private set; }

    public int BillsCollected { get; private set; }
    public int BottlesDelivered { get; private set; }
    public int BottlesTrashed { get; private set; }
    public int ServedBottles { get; private set; }
    public int ServedCocktails { get; private set; }
    public int Dancers { get; private set; }
    public Dictionary<string, int> CocktailGrades { get; } = new();
    public int Tips { get; private set; }

    /// <summary>Edges of play a course should meet, with the game minute each was first met at.</summary>
    public static readonly string[] EdgeNames = { ShelfFull, ShelfEmpty, MoneyLow, MoneyHigh, BillsPiled };

    public const string ShelfFull = "shelf full", ShelfEmpty = "shelf empty with a customer waiting", MoneyLow = "money under 10",
        MoneyHigh = "money over 1000", BillsPiled = "50 bills waiting";

    public Dictionary<string, double> Edges { get; } = new();

    /// <summary>Where the bottles are, counted after every frame.</summary>
    public BottleLedger Bottles { get; }

    /// <summary>Bottles thrown into the trash that are still on their way into it.</summary>
    public int BottlesBeingTrashed { get; private set; }

    /// <summary>Looks at the frame that just ended.</summary>
    public void AfterFrame()
    {
        if (!_firstFrameSeen)
        {
            // The zones read what was paid into them from the save when they start, in the first frame.
            _firstFrameSeen = true;
            foreach (var zone in _view.Zones)
                if (!_view.IsBought(zone)) StartPaidIn += zone.PaidIn;
        }
        double minute = _view.Scene.Time.Time / 60.0;
        SeeBills();
        SeePurchases(minute);
        SeeBottles();
        Bottles.AfterFrame();
        SeeCustomers();
        SeeMixing();
        SeeEdges(minute);
        if (_view.Scene.Time.Time >= _nextSample)
        {
            _nextSample += SampleSeconds;
            Samples.Add(new CourseSample(minute, _view.Money, BillsCollected, BillValue * _view.BillsOnCounters().Count(), CustomersByState()));
        }
    }

    /// <summary>Everything is bought: every zone of the bar, every upgrade level, and a DJ once.</summary>
    public bool EverythingBought()
    {
        foreach (var zone in _view.Zones)
            if (!_view.IsBought(zone)) return false;
        var up = _view.Upgrades;
        if (up == null) return true;
        if (up.CocktailCountDic.Count == 0 && up.WineCountDic.Count == 0 && up.CarSpeedDic.Count == 0) return true;
        if (UpgradeGoal.Next(up.CocktailCountDic, _view.Saved(SaveKeys.CocktailCountLevel)) != null) return false;
        if (UpgradeGoal.Next(up.WineCountDic, _view.Saved(SaveKeys.WineCountLevel)) != null) return false;
        if (UpgradeGoal.Next(up.CarSpeedDic, _view.Saved(SaveKeys.CarSpeedLevel)) != null) return false;
        return up.DJ == null || Purchases.Exists(p => p.Name == "DJ");
    }

    private static readonly string[] LevelKeyNames = { SaveKeys.BarLevel, SaveKeys.DeskLevel, SaveKeys.CabinetLevel, SaveKeys.IsDancePoolOpen };

    private int _moneyBefore = -1, _billsBefore, _zonesPaidBefore;

    private void SeePurchases(double minute)
    {
        int money = _view.Money;
        int zonesPaid = 0;
        foreach (var zone in _view.Zones) zonesPaid += zone.PaidIn;
        // What left the money this frame besides payments into zones: the price of an upgrade or a DJ.
        int charged = _moneyBefore < 0 ? 0 : _moneyBefore + BillValue * (BillsCollected - _billsBefore) - (zonesPaid - _zonesPaidBefore) - money;
        _moneyBefore = money;
        _billsBefore = BillsCollected;
        _zonesPaidBefore = zonesPaid;
        int firstUpgrade = -1;
        foreach (var key in LevelKeyNames)
        {
            int now = _view.Saved(key);
            int before = _levels[key];
            for (int level = before; level < now; level++)
            {
                var zone = _view.Zones.Find(z => Matches(z, key, level));
                // What the zone really took: it keeps its count after the sale (the price, or less when its label
                // reached "$0" a payment early).
                int price = zone == null ? 0 : zone.TakesMoney ? zone.PaidIn : zone.Charge;
                Purchases.Add(new Purchase(zone?.Name ?? key + level, minute, price, zone?.Price ?? 0));
                Spent += price;
            }
            _levels[key] = now;
        }
        var up = _view.Upgrades;
        foreach (var (key, name) in UpgradeKeys)
        {
            int now = Math.Max(1, _view.Saved(key));
            int before = _levels[key];
            for (int level = before; level < now; level++)
            {
                var prices = key switch
                {
                    SaveKeys.CocktailCountLevel => up?.CocktailCountDic,
                    SaveKeys.WineCountLevel => up?.WineCountDic,
                    _ => up?.CarSpeedDic,
                };
                int price = prices != null && prices.TryGetValue(level, out float p) ? (int)p : 0;
                if (firstUpgrade < 0) firstUpgrade = Purchases.Count;
                Purchases.Add(new Purchase($"{name} {level + 1}", minute, price, price));
                Spent += price;
            }
            _levels[key] = now;
        }
        bool dj = _view.Manager?.hasDJ == true;
        if (dj && !_hadDJ)
        {
            if (firstUpgrade < 0) firstUpgrade = Purchases.Count;
            int djPrice = _view.Upgrades?.DJPrice ?? 0;
            Purchases.Add(new Purchase("DJ", minute, djPrice, djPrice));
            Spent += djPrice;
        }
        _hadDJ = dj;
        if (firstUpgrade < 0) return;
        // The money dropped by what the upgrades bought this frame cost: one alone cost all of it; of several
        // bought in one frame (taps are further apart than that) the first carries any difference.
        int listed = 0;
        for (int i = firstUpgrade; i < Purchases.Count; i++) listed += Purchases[i].Listed;
        if (charged != listed) Purchases[firstUpgrade] = Purchases[firstUpgrade] with { Price = Purchases[firstUpgrade].Listed + charged - listed };
    }

    private const int BillValue = 10;

    private static bool Matches(ZoneView zone, string key, int level) => key switch
    {
        SaveKeys.BarLevel => zone.Kind == ZoneKind.Bar && zone.Level == level,
        SaveKeys.DeskLevel => zone.Kind == ZoneKind.Desk && zone.Level == level,
        SaveKeys.CabinetLevel => zone.Kind == ZoneKind.Cabinet && zone.Level == level,
        _ => zone.Kind == ZoneKind.DancePool,
    };

    /// <summary>A bill is picked up when it hops onto the bartender; it counts once it is gone (its 10 paid in).</summary>
    private void SeeBills()
    {
        var player = _view.PlayerObject;
        if (player == null) return;
        var t = player.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.CompareTag("Money") && !child.IsDestroyPending) _billsInHand.Add(child);
        }
        _gone.Clear();
        foreach (var bill in _billsInHand)
            if (bill.IsDestroyed) _gone.Add(bill);
        foreach (var bill in _gone)
        {
            _billsInHand.Remove(bill);
            BillsCollected++;
        }
    }

    private void SeeBottles()
    {
        var truck = _view.Truck;
        if (truck != null)
            foreach (var box in truck.wineBoxList)
                if (_boxesSeen.Add(box))
                    BottlesDelivered += box.GetComponent<WineBoxController>()?.winesList.Count ?? 0;
        // Boxes on no anchor and not on the ground are on their way into the trash, with the bottles still in them.
        _gone.Clear();
        foreach (var (box, bottles) in _looseBoxes)
            if (box.IsDestroyed || box.IsDestroyPending) _gone.Add(box);
        foreach (var box in _gone)
        {
            BottlesTrashed += _looseBoxes[box];
            _looseBoxes.Remove(box);
        }
        BottlesBeingTrashed = 0;
        foreach (var box in _boxesSeen)
        {
            if (box.IsDestroyed || box.IsDestroyPending || box.Transform.Parent != null) continue;
            int bottles = box.GetComponent<WineBoxController>()?.winesList.Count ?? 0;
            _looseBoxes[box] = bottles;
        }
        foreach (var (_, bottles) in _looseBoxes) BottlesBeingTrashed += bottles;
        _boxesSeen.RemoveWhere(b => b.IsDestroyed);
    }

    private void SeeEdges(double minute)
    {
        var bar = _view.Bar;
        if (bar != null && bar.MaxBarWineCount > 0 && Bottles.OnShelf >= bar.MaxBarWineCount) Edges.TryAdd(ShelfFull, minute);
        if (bar != null && bar.barQueue.Count == 0 && bar.customerList.Count > 0) Edges.TryAdd(ShelfEmpty, minute);
        int money = _view.Money;
        if (money < 10 && Purchases.Count > 0) Edges.TryAdd(MoneyLow, minute);
        if (money > 1000) Edges.TryAdd(MoneyHigh, minute);
        if (!Edges.ContainsKey(BillsPiled) && _view.Scene.Time.Time >= _nextSample && _view.BillsOnCounters().Count() >= 50) Edges.TryAdd(BillsPiled, minute);
    }

    /// <summary>A batch graded: the pointer stopped, and the batch's glasses all have that grade.</summary>
    private void SeeMixing()
    {
        if (_game == null) return;
        var phase = _game.phase;
        if (phase == Game.Mixing.MixingPhase.Push && _phase == Game.Mixing.MixingPhase.Jackpot)
        {
            string grade = _game.jackpotType.ToString();
            CocktailGrades[grade] = CocktailGrades.GetValueOrDefault(grade) + _game.cocktailsCount;
        }
        _phase = phase;
    }

    /// <summary>Counts dancers (each time a customer starts dancing), the drinks served by kind, and tips thrown.</summary>
    private void SeeCustomers()
    {
        foreach (var c in _view.Customers())
        {
            bool active = c.GameObject.ActiveInHierarchy;
            var status = c.type;
            _lastStatus.TryGetValue(c, out var before);
            _lastStatus[c] = (active, status);
            if (!active || (before.active && before.status == status)) continue;
            if (status == CustomerController.Status.Dancing) Dancers++;
            if (status == CustomerController.Status.Drinking && before.active)
            {
                // Cocktails are glasses from the mixing game; anything else is a bottle from the shelf.
                bool cocktail = c.cocktail?.GameObject.Name.StartsWith("Cocktail", StringComparison.Ordinal) == true;
                if (cocktail) ServedCocktails++;
                else ServedBottles++;
            }
        }
        var roots = _view.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] is { IsDestroyed: false } bill && bill.CompareTag(GameView.MoneyTag) && _billsSeen.Add(bill) && !_view.IsOnAStack(bill)) Tips++;
        _billsSeen.RemoveWhere(b => b.IsDestroyed);
    }

    private Dictionary<string, int> CustomersByState()
    {
        var counts = new Dictionary<string, int>();
        foreach (var status in Enum.GetValues<CustomerController.Status>()) counts[status.ToString()] = 0;
        foreach (var c in _view.Customers())
            if (c.GameObject.ActiveInHierarchy) counts[c.type.ToString()]++;
        return counts;
    }
}
