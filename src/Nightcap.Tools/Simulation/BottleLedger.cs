using Nightcap.Engine.Core;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// Where every bottle is, counted from the objects themselves after each frame rather than worked out from how the
/// shelf's queue changed (a slot served and stocked again within one frame leaves the queue looking the same).
/// Places are counted as they stand: on the ground, in the hands, flying to the shelf, on the shelf, on their way to
/// the mixing table and on it. Hand-overs out of play are counted as they happen: a bottle served from the shelf
/// is a new bottle in a customer's reach, one used by a batch is a table slot emptied while the batch runs.
/// </summary>
public sealed class BottleLedger
{
    /// <summary>Seconds a shelf slot may show a bottle outside the shelf's queue: the flight to the mixing table.</summary>
    public const float LongestFlightToTable = 1f;

    private readonly GameView _view;
    private readonly MixedDrinkGame? _game;
    private readonly HashSet<string> _slotNames = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _served = new();
    private readonly HashSet<GameObject> _flying = new();
    private readonly HashSet<GameObject> _inQueue = new();
    private readonly Dictionary<GameObject, float> _outOfQueueSince = new();
    private bool[] _tableBefore = Array.Empty<bool>();

    public BottleLedger(GameView view)
    {
        _view = view;
        _game = view.Scene.FindIncludingInactive("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
        if (view.Bar != null)
            foreach (var slot in view.Bar.cabinetWines) _slotNames.Add(slot.Name);
        if (_game != null) _tableBefore = new bool[_game.wines.Length];
    }

    public int Ground { get; private set; }
    public int Carried { get; private set; }
    public int FlyingToShelf { get; private set; }
    public int OnShelf { get; private set; }
    public int ToTable { get; private set; }
    public int OnTable { get; private set; }

    /// <summary>Bottles served from the shelf to customers at the counters, each seen as it left the shelf.</summary>
    public int Served { get; private set; }

    /// <summary>Bottles poured into batches: a table slot emptied while its batch runs.</summary>
    public int IntoBatches { get; private set; }

    /// <summary>Bottles that reached the mixing table, and those it handed back to the shelf (a batch that could not start).</summary>
    public int ReachedTable { get; private set; }
    public int BackToShelf { get; private set; }

    /// <summary>Bottles that flew from the hands and are gone from the air (landed on the shelf, or lost on the way).</summary>
    public int Landed { get; private set; }

    /// <summary>A shelf slot that has shown a bottle outside the queue for too long, with how long; null when none.</summary>
    public (GameObject slot, float seconds)? Stray { get; private set; }

    /// <summary>
    /// Bottles that flew to the mixing table and found their place there taken by a bottle left from a collection
    /// that never became a batch (the table then shows one bottle for two), in all.
    /// </summary>
    public int LandedOnATakenPlace { get; private set; }

    /// <summary>A shelf slot in the queue twice, or one in the queue that shows no bottle; null when the shelf is sound.</summary>
    public string? ShelfFault { get; private set; }

    /// <summary>Counts the frame that just ended.</summary>
    public void AfterFrame()
    {
        float now = _view.Scene.Time.Time;
        Ground = _view.Truck?.winesQueue.Count ?? 0;
        Carried = _view.Carried;
        CountFlyingAndServed();
        CountShelf(now);
        CountTable();
    }

    private void CountFlyingAndServed()
    {
        foreach (var bottle in _flying)
            if (bottle.IsDestroyed) Landed++;
        _flying.RemoveWhere(b => b.IsDestroyed);
        _served.RemoveWhere(b => b.IsDestroyed);
        var roots = _view.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.IsDestroyed || go.IsDestroyPending) continue;
            // A bottle from the hands on its way to the shelf keeps its own wine.
            if (go.GetComponent<Wine>() != null)
            {
                _flying.Add(go);
                continue;
            }
            // A bottle served at a counter is a new bottle named after its shelf slot, flying to the customer.
            if (_slotNames.Contains(go.Name) && go.Transform.Find(WineLook.GlassPart) != null && _served.Add(go)) Served++;
        }
        int flying = 0;
        foreach (var bottle in _flying)
            if (!bottle.IsDestroyPending) flying++;
        FlyingToShelf = flying;
    }

    private void CountShelf(float now)
    {
        ShelfFault = null;
        Stray = null;
        OnShelf = ToTable = 0;
        var bar = _view.Bar;
        if (bar == null) return;
        _inQueue.Clear();
        foreach (var slot in bar.barQueue)
        {
            if (!_inQueue.Add(slot)) ShelfFault ??= $"the shelf holds the bottle slot {slot.Name} twice";
            else if (!slot.ActiveSelf) ShelfFault ??= $"the shelf counts the bottle slot {slot.Name}, which shows no bottle";
        }
        foreach (var slot in bar.cabinetWines)
        {
            if (!slot.ActiveSelf)
            {
                _outOfQueueSince.Remove(slot);
                continue;
            }
            if (_inQueue.Contains(slot))
            {
                OnShelf++;
                _outOfQueueSince.Remove(slot);
                continue;
            }
            // Shown but not on the queue: taken by a mixing station and flying to the table.
            ToTable++;
            if (!_outOfQueueSince.TryGetValue(slot, out float since)) _outOfQueueSince[slot] = since = now;
            if (now - since > LongestFlightToTable && Stray == null) Stray = (slot, now - since);
        }
    }

    private void CountTable()
    {
        int reachedBefore = ReachedTable;
        CountTablePlaces();
        // Slots that stopped showing a bottle on their way to the table have landed: each should show up on it.
        int landed = Math.Max(0, _toTableBefore - ToTable);
        _toTableBefore = ToTable;
        if (landed > ReachedTable - reachedBefore) LandedOnATakenPlace += landed - (ReachedTable - reachedBefore);
    }

    private int _toTableBefore;

    private void CountTablePlaces()
    {
        OnTable = 0;
        if (_game == null) return;
        bool batch = _view.Manager?.isMixed == true;
        for (int i = 0; i < _game.wines.Length; i++)
        {
            bool shown = _game.wines[i].ActiveSelf;
            if (shown) OnTable++;
            if (shown && !_tableBefore[i]) ReachedTable++;
            if (!shown && _tableBefore[i])
            {
                if (batch) IntoBatches++;
                else BackToShelf++;
            }
            _tableBefore[i] = shown;
        }
    }
}
