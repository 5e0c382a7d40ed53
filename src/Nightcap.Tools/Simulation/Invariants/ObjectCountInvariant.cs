using System.Globalization;

namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>
/// The scene does not grow without end, kind by kind. Money bills are counted apart: they pile up for as long as
/// nobody collects them, and the money rule accounts for each. Floating emoji last a few seconds over a customer,
/// so there are never many more than the customers in play; confetti bursts last under a second. Everything else
/// stays within a little of what the bar started with.
/// </summary>
public sealed class ObjectCountInvariant : IInvariant
{
    /// <summary>Objects other than bills, emoji and effects that play may add to the first count.</summary>
    public const int MostAdded = 600;

    /// <summary>Emoji a customer in play may have showing at once, and a few more for those just gone.</summary>
    public const int EmojiPerCustomer = 2, EmojiSlack = 4;

    /// <summary>Confetti bursts alive at once (a burst lives 0.9 s).</summary>
    public const int MostBursts = 12;

    private int? _start;

    public string Name => "objects bounded";

    /// <summary>The highest counts seen, by kind.</summary>
    public int Peak { get; private set; }
    public int PeakRest { get; private set; }
    public int PeakEmoji { get; private set; }
    public int PeakBursts { get; private set; }
    public int PeakBills { get; private set; }
    public int PeakPooled { get; private set; }

    public string? Check(InvariantContext context)
    {
        var census = context.Census;
        _start ??= census.Rest;
        Peak = Math.Max(Peak, census.Total);
        PeakRest = Math.Max(PeakRest, census.Rest - _start.Value);
        PeakEmoji = Math.Max(PeakEmoji, census.Emoji);
        PeakBursts = Math.Max(PeakBursts, census.Bursts);
        PeakBills = Math.Max(PeakBills, census.Bills);
        PeakPooled = Math.Max(PeakPooled, census.Pooled);
        var c = CultureInfo.InvariantCulture;
        int restBound = _start.Value + MostAdded;
        if (census.Rest > restBound)
            return string.Create(c, $"{census.Rest} objects in the scene besides bills, emoji and effects, more than {restBound} (it started with {_start})");
        int emojiBound = EmojiPerCustomer * census.CustomersInPlay + EmojiSlack;
        if (census.Emoji > emojiBound)
            return string.Create(c, $"{census.Emoji} floating emoji for {census.CustomersInPlay} customers in play, more than {emojiBound}");
        if (census.Bursts > MostBursts)
            return string.Create(c, $"{census.Bursts} confetti bursts at once ({census.Effects} objects), more than {MostBursts}");
        return null;
    }
}
