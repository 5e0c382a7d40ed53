/*
 * Turns the text of a seed range into two inclusive bounds, refusing anything malformed, reversed
 * or too long.
 */
using System.Globalization;

namespace Nightcap.Tools.Simulation;

/// <summary>A range of seeds written "A..B" (both played).</summary>
public static class SeedRange
{
    public const int MostSeeds = 1000;

    public static bool TryParse(string text, out (int first, int last) range)
    {
        range = default;
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots <= 0) return false;
        const NumberStyles style = NumberStyles.AllowLeadingSign;
        if (!int.TryParse(text.AsSpan(0, dots), style, CultureInfo.InvariantCulture, out int first)) return false;
        if (!int.TryParse(text.AsSpan(dots + 2), style, CultureInfo.InvariantCulture, out int last)) return false;
        // The long keeps the count from overflowing when the bounds lie far apart. 1..1000 is 1000
        // seeds and passes; 0..1000 is 1001 and fails.
        if (last < first || (long)last - first + 1 > MostSeeds) return false;
        range = (first, last);
        return true;
    }
}
