using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;

namespace Nightcap.Game.Game;

/// <summary>
/// The hub of the bar on the object "Bar": everything that can be bought, the unlock zones that sell it,
/// the bottles on the shelf, the cocktails on the extra shelf, the seat tables and the seated customers.
/// </summary>
public sealed class WineBar : Behaviour
{
    public Transform? barForWine;
    public Queue<GameObject> barQueue = new();
    public int MaxBarWineCount = 16;
    public Transform? drinkPlace;
    public Transform? drinkDeskPlace;
    public List<Transform> drinkingPlacesList = new();
    public List<Transform> drinkingDeskPlacesList = new();
    public List<Transform> cabinetPlacesList = new();
    public Dictionary<int, bool> drinkingDic = new();
    public Dictionary<int, bool> drinkingDeskDic = new();
    public List<GameObject> allDesks = new();
    public Transform? DancingPool;
    public GameObject? unlockDancePool;
    public Transform? DJStage;
    public bool isDancePoolOpen;
    public List<BarCounter> allBars = new();
    public List<GameObject> cabinetWines = new();
    public List<GameObject> UnlockcabinetList = new();
    public List<GameObject> UnlockBarList = new();
    public List<GameObject> UnlockChairList = new();
    public List<GameObject> UnlockDeskList = new();
    public List<GameObject> customerList = new();
    public List<GameObject> deskCustomerList = new();
    public List<GameObject> freeCocktailList = new();
    public string[] waitDrinkImages = Array.Empty<string>();
    public WorldText[] currentText = Array.Empty<WorldText>();
    public GameObject[] maxIcons = Array.Empty<GameObject>();
    public List<Transform> extraCocktailList = new();
    public Queue<GameObject> extraCocktailQueue = new();
    public int maxQueueCount = 9;
    public Transform? outDoorWaitPos;
    public string nomalWineSprite = "wine";

    /// <summary>The first bottle slot of the cabinets that is not shown, or null.</summary>
    public Transform? GetFreeCabinetPos()
    {
        foreach (var slot in cabinetWines)
            if (!slot.activeInHierarchy) return slot.transform;
        return null;
    }
}
