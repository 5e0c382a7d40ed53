using Nightcap.Tools.Simulation.Invariants;

namespace Nightcap.Tools.Simulation;

/// <summary>Checks every rule after each frame and keeps the first one found broken.</summary>
public sealed class InvariantChecker
{
    private readonly InvariantContext _context;

    public InvariantChecker(GameView view, PlayObserver observer, IReadOnlyList<IInvariant>? invariants = null, Autoplayer? hands = null)
    {
        _context = new InvariantContext(view, observer, hands);
        Invariants = invariants ?? All();
    }

    public IReadOnlyList<IInvariant> Invariants { get; }

    /// <summary>The first breach, once there is one.</summary>
    public InvariantBreach? Breach { get; private set; }

    /// <summary>The rules of the game, as every run checks them.</summary>
    public static IReadOnlyList<IInvariant> All() => new IInvariant[]
    {
        new MoneyShownInvariant(), new MoneyConservedInvariant(), new BottlesConservedInvariant(),
        new CustomersProgressInvariant(), new DanceCountInvariant(), new SeatsHeldInvariant(),
        new ObjectCountInvariant(), new StoreMatchesPlayInvariant(), new PurchasePriceInvariant(), new BarAliveInvariant(),
        new BartenderFrozenInvariant(),
    };

    /// <summary>Checks the frame that just ended; false (and <see cref="Breach"/> set) at the first broken rule.</summary>
    public bool Check(int frame)
    {
        if (Breach != null) return false;
        _context.Take(frame);
        foreach (var rule in Invariants)
        {
            if (rule.Check(_context) is not { } detail) continue;
            Breach = new InvariantBreach(rule.Name, frame, _context.Time, detail);
            return false;
        }
        return true;
    }
}
