namespace Nightcap.Tools.Simulation;

/// <summary>When everything was bought: the minute of the last zone or upgrade purchase; DJ hires are counted apart.</summary>
public static class EverythingMinute
{
    public const string DJ = "DJ";

    /// <summary>The minute of the last purchase that is not a DJ, or <paramref name="now"/> when there was none.</summary>
    public static double Of(IReadOnlyList<Purchase> purchases, double now)
    {
        double? last = null;
        foreach (var p in purchases)
            if (p.Name != DJ && (last == null || p.Minute > last)) last = p.Minute;
        return last ?? now;
    }
}
