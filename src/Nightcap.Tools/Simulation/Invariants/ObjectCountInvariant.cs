namespace Nightcap.Tools.Simulation.Invariants;

/// <summary>The scene does not grow without end: at most twice the objects it started with, and never more than 1,500 more.</summary>
public sealed class ObjectCountInvariant : IInvariant
{
    public const int MostAdded = 1500;
    private int? _start;

    public string Name => "objects bounded";

    /// <summary>The highest count seen.</summary>
    public int Peak { get; private set; }

    public string? Check(InvariantContext context)
    {
        int now = context.ObjectCount;
        _start ??= now;
        Peak = Math.Max(Peak, now);
        int bound = Math.Min(2 * _start.Value, _start.Value + MostAdded);
        return now <= bound ? null : $"{now} objects in the scene, more than {bound} (it started with {_start})";
    }
}
