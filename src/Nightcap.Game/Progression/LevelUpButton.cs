using Nightcap.Engine.Core;

namespace Nightcap.Game.Progression;

/// <summary>The upgrade panel: cocktail count, wine count (truck load), truck speed and hiring a DJ.</summary>
public sealed class LevelUpButton : Behaviour
{
    public int CocktailCountLevel = 1;
    public int wineCountLevel = 1;
    public int MaxPull = 3;
    public int mixedCocktailCount = 3;
    public int carSpeedLevel = 1;
    public float carSpeed = 30;
}
