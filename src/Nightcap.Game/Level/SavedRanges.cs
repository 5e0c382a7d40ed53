using Nightcap.Game.Club;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Level;

/// <summary>
/// What each saved value can be in this bar: levels up to the zones and upgrade steps there are, money from 0 up,
/// what is paid into a zone up to its price. A value outside its range (an edited or damaged save) is read as the
/// nearest value inside it.
/// </summary>
public static class SavedRanges
{
    /// <summary>The most money the game holds: earning past it keeps it there.</summary>
    public const int MaxMoney = int.MaxValue;

    private static readonly Dictionary<string, (int min, int max)> Ranges = Build();

    /// <summary>The range of <paramref name="key"/>, or null for a key the game does not check.</summary>
    public static (int min, int max)? Of(string key) => Ranges.TryGetValue(key, out var r) ? r : null;

    private static Dictionary<string, (int min, int max)> Build()
    {
        int Zones(string prefix) => BarScene.Prices.Count(p => p.zone.StartsWith(prefix, StringComparison.Ordinal));
        var ranges = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
        {
            [SaveKeys.Money] = (0, MaxMoney),
            [SaveKeys.BarLevel] = (0, Zones("UnlockBar")),
            [SaveKeys.DeskLevel] = (0, Zones("UnlockDesk")),
            [SaveKeys.CabinetLevel] = (0, Zones("UnlockCabinet")),
            [SaveKeys.IsDancePoolOpen] = (0, 1),
            [SaveKeys.First] = (0, 3),
            [SaveKeys.FirstInitGAPrefKey] = (0, 1),
            // The upgrade panel's steps: three cocktail levels (+1 cocktail each), four wine levels (+1 box each),
            // five truck levels (5 s faster each), from their first-launch values.
            [SaveKeys.CocktailCountLevel] = (1, LevelUpButton.CocktailLevels),
            [SaveKeys.CocktailCount] = (3, 3 + LevelUpButton.CocktailLevels - 1),
            [SaveKeys.WineCountLevel] = (1, LevelUpButton.WineLevels),
            [SaveKeys.MaxPull] = (3, 3 + LevelUpButton.WineLevels - 1),
            [SaveKeys.CarSpeedLevel] = (1, LevelUpButton.CarSpeedLevels),
            [SaveKeys.CarSpeed] = (30 - 5 * (LevelUpButton.CarSpeedLevels - 1), 30),
        };
        foreach (var (zone, price) in BarScene.Prices) ranges[SaveKeys.Paid(zone)] = (0, price);
        return ranges;
    }
}
