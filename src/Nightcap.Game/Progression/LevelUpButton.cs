using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Progression;

/// <summary>
/// The upgrade panel: cocktail count, wine count (truck load), truck speed and hiring a DJ. It also owns the
/// upgrade values the truck reads; they are loaded from the store at every launch.
/// </summary>
public sealed class LevelUpButton : Behaviour
{
    /// <summary>Template of the DJ a purchase brings in.</summary>
    public Prefab? DJ;

    /// <summary>Where a hired DJ walks to (inside the DJ booth).</summary>
    public Transform? DJPos;

    public Dictionary<int, float> CocktailCountDic = new();
    public Dictionary<int, float> WineCountDic = new();
    public Dictionary<int, float> CarSpeedDic = new();

    public int CocktailCountLevel = 1;
    public int wineCountLevel = 1;
    public int carSpeedLevel = 1;

    /// <summary>Seconds a delivery truck waits between trips; lower is faster.</summary>
    public float carSpeed = 30;

    public int mixedCocktailCount = 3;

    /// <summary>Truck load factor: a truck brings this many boxes of four bottles.</summary>
    public int MaxPull = 3;

    public Text? WineCountLevelText, WineCountLevelMoneyText, CocktailCountLevelText, CocktailCountLevelMoneyText, CarSpeedLevelText, CarSpeedLevelMoneyText;

    /// <summary>Loads the upgrade values, storing the first-launch value of every key that is missing.</summary>
    public void SetData()
    {
        CocktailCountLevel = Load("cocktailCountLevel", 1);
        wineCountLevel = Load("wineCountLevel", 1);
        MaxPull = Load("MaxPull", 3);
        mixedCocktailCount = Load("cocktailCount", 3);
        carSpeedLevel = Load("carSpeedLevel", 1);
        carSpeed = Load("carSpeed", 30);
    }

    private int Load(string key, int firstLaunch)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, firstLaunch);
        return Prefs.GetInt(key);
    }
}
