namespace Nightcap.Game.Club;

/// <summary>
/// The keys of the saved progress in the store, each spelled here once. Their spelling is the save's format: a key
/// renamed here would lose every player's progress, so the odd casing stays as the first saves wrote it.
/// </summary>
public static class SaveKeys
{
    /// <summary>The player's money, whole units.</summary>
    public const string Money = "Money";

    /// <summary>Bar counters bought.</summary>
    public const string BarLevel = "BarLevel";

    /// <summary>Desks bought.</summary>
    public const string DeskLevel = "DeskLevel";

    /// <summary>Wine cabinets bought.</summary>
    public const string CabinetLevel = "cabinetLevel";

    /// <summary>1 once the dance floor is bought.</summary>
    public const string IsDancePoolOpen = "isDancePoolOpen";

    /// <summary>The shelf's capacity, written only at the very first launch.</summary>
    public const string MaxBarWineCount = "MaxBarWineCount";

    /// <summary>The tutorial's step: 0 fetch a box from the truck, 1 stock the shelf, 2 mix, 3 over.</summary>
    public const string First = "First";

    public const string CocktailCountLevel = "cocktailCountLevel";

    /// <summary>Glasses a cocktail batch fills.</summary>
    public const string CocktailCount = "cocktailCount";

    public const string WineCountLevel = "wineCountLevel";

    /// <summary>A truck brings this many boxes of four bottles.</summary>
    public const string MaxPull = "MaxPull";

    public const string CarSpeedLevel = "carSpeedLevel";

    /// <summary>Seconds a truck waits between trips.</summary>
    public const string CarSpeed = "carSpeed";

    /// <summary>1 once the analytics service has been told that this is a new user.</summary>
    public const string FirstInitGAPrefKey = "FirstInitGAPrefKey";

    /// <summary>Whole seconds left of the hired DJ's shift; 0 or missing when no DJ is hired.</summary>
    public const string DjSecondsLeft = "djSecondsLeft";

    /// <summary>The dance meter's fill in thousandths, kept with the DJ's shift.</summary>
    public const string DjDanceMeter = "djDanceMeter";

    /// <summary>What has been paid into an unlock zone so far: the zone's name and "Paid", e.g. "UnlockBar0Paid".</summary>
    public static string Paid(string zoneName) => zoneName + "Paid";
}
