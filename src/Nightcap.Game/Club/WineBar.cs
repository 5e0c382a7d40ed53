using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Dump;

namespace Nightcap.Game.Club;

/// <summary>
/// The hub of the bar on the object "Bar": everything that can be bought, the unlock zones that sell it,
/// the bottles on the shelf, the cocktails on the extra shelf, the seat tables and the seated customers.
/// </summary>
public sealed class WineBar : Behaviour, IDumpFields
{
    /// <summary>Bottles one wine cabinet holds: its slots, and the shelf capacity it adds.</summary>
    public const int BottlesPerCabinet = 16;

    /// <summary>Desk seats are numbered from here on; bar seats stay below.</summary>
    public const int FirstDeskSeat = 6;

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

    /// <summary>Where customers and the DJ walk out to; they are sent off within <see cref="ExitReach"/> of it.</summary>
    public Transform? exitPoint;

    public const float ExitReach = 5f;
    public string nomalWineSprite = "";

    /// <summary>Which desk seat places (children of <see cref="drinkDeskPlace"/>) each desk brings: desk 0 one, desks 1 and 2 two each.</summary>
    private static readonly int[][] DeskSeatChildren = { new[] { 0 }, new[] { 1, 2 }, new[] { 3, 4 } };

    protected override void Start()
    {
        extraCocktailQueue = new Queue<GameObject>();
        barQueue = new Queue<GameObject>();
        customerList = new List<GameObject>();
        SetData();
        var shelf = Transform.Find("ExtraCocktail");
        if (shelf != null)
            for (int i = 0; i < shelf.ChildCount; i++) extraCocktailList.Add(shelf.GetChild(i));
        maxQueueCount = extraCocktailList.Count;
    }

    /// <summary>The shelf fill display: cabinets fill in order, a full one shows its marker instead of its counter.</summary>
    private int[] _shownCounts = Array.Empty<int>();

    protected override void Update()
    {
        int n = barQueue.Count;
        for (int i = 0; i < Math.Min(4, maxIcons.Length); i++)
            maxIcons[i].SetActive(n >= BottlesPerCabinet * (i + 1));
        for (int k = 0; k < currentText.Length && k < cabinetPlacesList.Count; k++)
        {
            if (!cabinetPlacesList[k].GameObject.ActiveInHierarchy) continue;
            var label = currentText[k];
            label.GameObject.SetActive(n < BottlesPerCabinet * (k + 1));
            int inCabinet = Math.Max(0, n - BottlesPerCabinet * k);
            // Text is only rebuilt when the count changes, so a steady shelf costs nothing per frame.
            if (_shownCounts.Length != currentText.Length) _shownCounts = new int[currentText.Length];
            if (_shownCounts[k] != inCabinet + 1 || label.Text.Length == 0)
            {
                _shownCounts[k] = inCabinet + 1;
                label.Text = inCabinet + "/16";
            }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The lowest free bar seat number, or −1.</summary>
    public int GetFreeBar()
    {
        for (int key = 0; key < drinkingDic.Count; key++)
            if (drinkingDic.TryGetValue(key, out var taken) && !taken) return key;
        return -1;
    }

    /// <summary>The index into <see cref="drinkingDeskPlacesList"/> of the first free desk seat (its seat number is that + 6), or −1.</summary>
    public int GetFreeDesk()
    {
        for (int i = 0; i < drinkingDeskDic.Count; i++)
            if (drinkingDeskDic.TryGetValue(i + FirstDeskSeat, out var taken) && !taken) return i;
        return -1;
    }

    /// <summary>The first bottle slot of the cabinets that is not shown, or null.</summary>
    public Transform? GetFreeCabinetPos()
    {
        foreach (var slot in cabinetWines)
            if (!slot.ActiveInHierarchy) return slot.Transform;
        return null;
    }

    /// <summary>The first stocked bottle slot, or null.</summary>
    public Transform? GetBusyCabinetPos()
    {
        foreach (var slot in cabinetWines)
            if (slot.ActiveInHierarchy) return slot.Transform;
        return null;
    }

    /// <summary>The first place of the extra-cocktail shelf with nothing on it, or null.</summary>
    public Transform? GetFreeExtraCocktailPos()
    {
        foreach (var place in extraCocktailList)
            if (place.ChildCount == 0) return place;
        return null;
    }

    // ---------------------------------------------------------------- purchases

    /// <summary>A bar counter was bought: its seat joins the seat table; the first one moves the tutorial on to the desks.</summary>
    public void UpgradeBar(int index)
    {
        var gm = GameLinks.Manager(Scene);
        if (index == 0)
        {
            Show(Item(UnlockDeskList, 0));
            gm?.FirstDeskTip?.SetActive(true);
            gm?.FirstBarTip?.SetActive(false);
        }
        AddBarSeat(index);
    }

    /// <summary>A desk was bought: its seats join the desk seat table; the first one moves the tutorial on to the cabinets.</summary>
    public void UpgradeDesk(int index)
    {
        Hide(Item(UnlockDeskList, index));
        if (index == 0)
        {
            Show(Item(UnlockcabinetList, 0));
            GameLinks.Manager(Scene)?.FirstCabinetTip?.SetActive(true);
        }
        AddDeskSeats(index);
    }

    /// <summary>A wine cabinet was bought: 16 more bottles fit on the shelf, and the cabinet pops in.</summary>
    public void UpgradeCabinet(int index)
    {
        var gm = GameLinks.Manager(Scene);
        if (index == 0)
        {
            Show(unlockDancePool);
            gm?.FirstCabinetTip?.SetActive(false);
            Show(Item(UnlockBarList, 1));
            if (!Prefs.HasKey(SaveKeys.First)) Prefs.SetInt(SaveKeys.First, 0);
            gm?.NeedWineTip?.SetActive(true);
        }
        MaxBarWineCount += BottlesPerCabinet;
        if (index < cabinetPlacesList.Count)
        {
            var cabinet = cabinetPlacesList[index];
            cabinet.LocalScale = System.Numerics.Vector3.Zero;
            cabinet.GameObject.SetActive(true);
            cabinet.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
    }

    // ---------------------------------------------------------------- restore

    /// <summary>Rebuilds the bar from the saved levels: shows what was bought, recreates the seats, shows the next zones.</summary>
    private void SetData()
    {
        var gm = GameLinks.Manager(Scene);
        int b = Prefs.GetInt(SaveKeys.BarLevel), d = Prefs.GetInt(SaveKeys.DeskLevel), c = Prefs.GetInt(SaveKeys.CabinetLevel);
        bool open;

        // The dance floor.
        if (Prefs.HasKey(SaveKeys.IsDancePoolOpen) && Prefs.GetInt(SaveKeys.IsDancePoolOpen) != 0)
        {
            gm?.HR?.SetActive(true);
            DancingPool?.GameObject.SetActive(true);
            DJStage?.GameObject.SetActive(true);
            open = true;
        }
        else if (Prefs.HasKey(SaveKeys.IsDancePoolOpen))
        {
            if (c >= 1) Show(unlockDancePool);
            gm?.HR?.SetActive(false);
            DancingPool?.GameObject.SetActive(false);
            DJStage?.GameObject.SetActive(false);
            open = false;
        }
        else
        {
            Prefs.SetInt(SaveKeys.IsDancePoolOpen, 0);
            open = false;
            gm?.HR?.SetActive(false);
        }
        isDancePoolOpen = open;

        // The bar counters.
        if (!Prefs.HasKey(SaveKeys.BarLevel)) Prefs.SetInt(SaveKeys.BarLevel, 0);
        if (b == 0)
        {
            gm?.FirstBarTip?.SetActive(true);
            Show(Item(UnlockBarList, 0));
        }
        else
        {
            for (int k = 0; k < b; k++) AddBarSeat(k);
            if (b < UnlockBarList.Count && d >= 1 && c >= 1)
            {
                if (open) ShowOnly(UnlockBarList, b);
                else if (b == 1) Show(UnlockBarList[1]);
            }
            else HideAll(UnlockBarList);
            for (int k = 0; k < b && k < UnlockChairList.Count; k++) UnlockChairList[k].SetActive(true);
        }

        // The wine cabinets.
        if (!Prefs.HasKey(SaveKeys.CabinetLevel))
        {
            Prefs.SetInt(SaveKeys.CabinetLevel, 0);
            Prefs.SetInt(SaveKeys.MaxBarWineCount, 0);
            MaxBarWineCount = Prefs.GetInt(SaveKeys.MaxBarWineCount);
        }
        else
        {
            MaxBarWineCount = BottlesPerCabinet * c;
            if (open && c < UnlockcabinetList.Count && d >= 1 && b >= 1) ShowOnly(UnlockcabinetList, c);
            else HideAll(UnlockcabinetList);
            for (int k = 0; k < c && k < cabinetPlacesList.Count; k++) cabinetPlacesList[k].GameObject.SetActive(true);
            if (b == 1 && d == 1 && c == 0)
            {
                gm?.FirstCabinetTip?.SetActive(true);
                Show(Item(UnlockcabinetList, 0));
            }
        }

        // The desks.
        if (!Prefs.HasKey(SaveKeys.DeskLevel))
        {
            Prefs.SetInt(SaveKeys.DeskLevel, 0);
            HideAll(allDesks);
            HideAll(UnlockDeskList);
            return;
        }
        if (b == 1 && d == 0 && c == 0)
        {
            gm?.FirstDeskTip?.SetActive(true);
            Show(Item(UnlockDeskList, 0));
        }
        HideAll(allDesks);
        if (d == 0) return;
        for (int k = 0; k < d; k++) AddDeskSeats(k);
        for (int k = 0; k < d && k < allDesks.Count; k++) allDesks[k].SetActive(true);
        if (open && d < UnlockDeskList.Count && b >= 1 && c >= 1) ShowOnly(UnlockDeskList, d);
        else HideAll(UnlockDeskList);
    }

    private void AddBarSeat(int counter)
    {
        if (drinkPlace == null || counter >= drinkPlace.ChildCount) return;
        var place = drinkPlace.GetChild(counter);
        place.GameObject.SetActive(true);
        drinkingPlacesList.Add(place);
        drinkingDic[drinkingPlacesList.Count - 1] = false;
    }

    // ---------------------------------------------------------------- the dump

    public string DumpKey => "bar";
    public int DumpOrder => DumpFieldOrder.Bar;

    /// <summary>
    /// "bar": the shelf and its capacity, the seat tables, the dance floor, the seated customers waiting for a
    /// cocktail, the shelf's bottles and the dancers counted.
    /// </summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        json.WriteNumber("shelf", barQueue.Count);
        json.WriteNumber("capacity", MaxBarWineCount);
        WriteSeats(json, "barSeats", drinkingDic);
        WriteSeats(json, "deskSeats", drinkingDeskDic);
        json.WriteBoolean("danceFloorOpen", isDancePoolOpen);
        WriteNames(json, "customerList", customerList);
        WriteNames(json, "barQueue", barQueue);
        json.WriteNumber("currentDanceCount", GameLinks.Manager(Scene)?.currentDanceCount ?? 0);
        json.WriteEndObject();
    }

    /// <summary>Every bill lying on a seat's counter, counter by counter, bottom first.</summary>
    public IEnumerable<GameObject> BillsOnCounters() => allBars.Where(counter => counter != null).SelectMany(counter => counter.moneyList);

    private static void WriteNames(Utf8JsonWriter json, string name, IEnumerable<GameObject> objects)
    {
        json.WriteStartArray(name);
        foreach (var go in objects) json.WriteStringValue(go.Name);
        json.WriteEndArray();
    }

    private static void WriteSeats(Utf8JsonWriter json, string name, Dictionary<int, bool> seats)
    {
        json.WriteStartArray(name);
        foreach (var (seat, taken) in seats)
        {
            json.WriteStartObject();
            json.WriteNumber("seat", seat);
            json.WriteBoolean("taken", taken);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private void AddDeskSeats(int desk)
    {
        if (drinkDeskPlace == null || desk >= DeskSeatChildren.Length) return;
        foreach (int child in DeskSeatChildren[desk])
        {
            if (child >= drinkDeskPlace.ChildCount) continue;
            var place = drinkDeskPlace.GetChild(child);
            place.GameObject.SetActive(true);
            drinkingDeskPlacesList.Add(place);
            drinkingDeskDic[FirstDeskSeat + child] = false;
        }
    }

    private static GameObject? Item(List<GameObject> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private static void Show(GameObject? go) => go?.SetActive(true);

    private static void Hide(GameObject? go) => go?.SetActive(false);

    private static void HideAll(List<GameObject> list)
    {
        foreach (var go in list) go.SetActive(false);
    }

    private static void ShowOnly(List<GameObject> list, int index)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(i == index);
    }
}
