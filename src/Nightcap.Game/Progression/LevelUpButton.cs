using System.Globalization;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Effects;
using Nightcap.Game.Club;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Progression;

/// <summary>
/// The upgrade panel: cocktail count, wine count (truck load), truck speed and hiring a DJ. It also owns the
/// upgrade values the truck and the mixing game read; they are loaded from the store at every launch.
/// Each purchase checks its own price and writes the money and the new values as one change of the store.
/// </summary>
public sealed class LevelUpButton : Behaviour
{
    /// <summary>Template of the DJ a purchase brings in.</summary>
    public Prefab? DJ;

    /// <summary>Where a hired DJ walks to (inside the DJ booth).</summary>
    public Transform? DJPos;

    private int BuyDJMoney = 150;

    /// <summary>What hiring the DJ costs.</summary>
    public int DJPrice => BuyDJMoney;
    private WineBar? bar;
    private CarController? car;

    /// <summary>Price of the next purchase by the level the player is at; the last entry marks the top level and is never charged.</summary>
    public Dictionary<int, float> CocktailCountDic = new();
    public Dictionary<int, float> WineCountDic = new();
    public Dictionary<int, float> CarSpeedDic = new();

    public int CocktailCountLevel = 1;
    public int wineCountLevel = 1;
    public int carSpeedLevel = 1;

    /// <summary>Seconds a delivery truck waits between trips; lower is faster.</summary>
    public float carSpeed = 30;

    /// <summary>Cocktails the mixing game makes in one batch: the stored "cocktailCount" (3, then 4 and 5 with the upgrades).</summary>
    public int mixedCocktailCount = 3;

    /// <summary>Truck load factor: a truck brings this many boxes of four bottles.</summary>
    public int MaxPull = 3;

    private GameObject? dj;

    public Text? WineCountLevelText, WineCountLevelMoneyText, CocktailCountLevelText, CocktailCountLevelMoneyText, CarSpeedLevelText, CarSpeedLevelMoneyText;

    /// <summary>The DJ row's two lines: what it does (or that a DJ plays) and its price.</summary>
    public Text? DJLevelText, DJMoneyText;

    /// <summary>The label of an upgrade at its top level.</summary>
    public const string MaxLevelLabel = "LEVEL MAX";

    /// <summary>The DJ row while a DJ plays, and while none does.</summary>
    public const string HiredLabel = "HIRED", DJOfferLabel = "PLAYS THE FLOOR";

    /// <summary>
    /// A row that is done (top level, DJ hired) keeps its colour, only a little softened; one the money cannot pay
    /// yet is greyed and faded. The two never look alike.
    /// </summary>
    public static readonly Color DoneTint = new(0.92f, 0.92f, 0.92f, 0.9f), TooDearTint = new(0.5f, 0.5f, 0.52f, 0.55f);

    private bool _loaded;

    /// <summary>The top level of each upgrade: a level is bought while it is below the number of its price steps.</summary>
    public const int CocktailLevels = 3, WineLevels = 4, CarSpeedLevels = 5;

    /// <summary>The hired DJ, once one was hired.</summary>
    public GameObject? hiredDJ => dj;

    // ---------------------------------------------------------------- loading

    /// <summary>Loads the upgrade values, storing the first-launch value of every key that is missing.</summary>
    public void SetData()
    {
        CocktailCountLevel = Load(SaveKeys.CocktailCountLevel, 1);
        wineCountLevel = Load(SaveKeys.WineCountLevel, 1);
        MaxPull = Load(SaveKeys.MaxPull, 3);
        mixedCocktailCount = Load(SaveKeys.CocktailCount, 3);
        carSpeedLevel = Load(SaveKeys.CarSpeedLevel, 1);
        carSpeed = Load(SaveKeys.CarSpeed, 30);
        _loaded = true;
    }

    private int Load(string key, int firstLaunch)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, firstLaunch);
        return Prefs.GetInt(key);
    }

    /// <summary>The panel is made when first shown: by then the levels are loaded, and the labels show them.</summary>
    protected override void Awake()
    {
        if (!_loaded) SetData();
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        car = Scene.FindIncludingInactive("Truck")?.GetComponent<CarController>();
        CocktailCountDic = new Dictionary<int, float> { [1] = 300, [2] = 600, [3] = 900 };
        WineCountDic = new Dictionary<int, float> { [1] = 200, [2] = 600, [3] = 999, [4] = 0 };
        CarSpeedDic = new Dictionary<int, float> { [1] = 300, [2] = 500, [3] = 800, [4] = 999, [5] = 999 };
        ShowLevel(WineCountLevelText, WineCountLevelMoneyText, WineCountDic, wineCountLevel);
        ShowLevel(CocktailCountLevelText, CocktailCountLevelMoneyText, CocktailCountDic, CocktailCountLevel);
        ShowLevel(CarSpeedLevelText, CarSpeedLevelMoneyText, CarSpeedDic, carSpeedLevel);
        var hud = GameLinks.Hud(Scene);
        hud?.CocktailCountButton?.AddListener(LevelUpCocktailCount);
        hud?.WineCountButton?.AddListener(LevelUpWineCount);
        hud?.CarSpeedButton?.AddListener(LevelUpCarSpeed);
        hud?.DJButton?.AddListener(BuyDJ);
    }

    // ---------------------------------------------------------------- per frame, while shown

    protected override void Update()
    {
        var hud = GameLinks.Hud(Scene);
        if (hud == null) return;
        int money = Prefs.GetInt(SaveKeys.Money);
        bool hired = GameLinks.Manager(Scene)?.hasDJ == true;
        if (hud.DJButton != null) hud.DJButton.Interactable = CanHireDJ(money);
        ShowState(hud.DJButton, DJLevelText, DJMoneyText, hired, hired ? HiredLabel : DJOfferLabel);
        UpdateButton(hud.CocktailCountButton, CocktailCountLevelText, CocktailCountLevelMoneyText, CocktailCountDic, CocktailCountLevel, money);
        UpdateButton(hud.WineCountButton, WineCountLevelText, WineCountLevelMoneyText, WineCountDic, wineCountLevel, money);
        UpdateButton(hud.CarSpeedButton, CarSpeedLevelText, CarSpeedLevelMoneyText, CarSpeedDic, carSpeedLevel, money);
    }

    private static void UpdateButton(Button? button, Text? levelText, Text? priceText, Dictionary<int, float> prices, int level, int money)
    {
        if (level < prices.Count)
        {
            if (button != null) button.Interactable = prices.TryGetValue(level, out var price) && price <= money;
            ShowState(button, null, priceText, false, null);
            return;
        }
        if (button != null) button.Interactable = false;
        ShowState(button, levelText, priceText, true, MaxLevelLabel);
    }

    /// <summary>
    /// A row that is done says so in its level line, shows no price (its chip, the price's parent, is hidden) and
    /// takes the done look; any other row shows its price and greys out when it cannot be bought.
    /// </summary>
    private static void ShowState(Button? button, Text? levelText, Text? priceText, bool done, string? label)
    {
        if (levelText != null && label != null) levelText.Content = label;
        var chip = priceText?.Transform.Parent?.GameObject;
        if (chip != null && chip.ActiveSelf == done) chip.SetActive(!done);
        if (button != null) button.DisabledTint = done ? DoneTint : TooDearTint;
    }

    // ---------------------------------------------------------------- purchases

    /// <summary>One more cocktail in every batch from now on.</summary>
    public void LevelUpCocktailCount()
    {
        if (!TryCharge(CocktailCountDic, CocktailCountLevel, out int money, out int price)) return;
        if (!Prefs.SetInts(Pair(SaveKeys.Money, money - price), Pair(SaveKeys.CocktailCountLevel, Prefs.GetInt(SaveKeys.CocktailCountLevel) + 1),
                Pair(SaveKeys.CocktailCount, Prefs.GetInt(SaveKeys.CocktailCount) + 1))) return;
        CocktailCountLevel += 1;
        // The next batch is already the bigger one.
        mixedCocktailCount = Prefs.GetInt(SaveKeys.CocktailCount);
        AfterPurchase(CocktailCountLevelText, CocktailCountLevelMoneyText, CocktailCountDic, CocktailCountLevel);
    }

    /// <summary>One more box of four bottles on every truck.</summary>
    public void LevelUpWineCount()
    {
        if (!TryCharge(WineCountDic, wineCountLevel, out int money, out int price)) return;
        if (!Prefs.SetInts(Pair(SaveKeys.Money, money - price), Pair(SaveKeys.WineCountLevel, Prefs.GetInt(SaveKeys.WineCountLevel) + 1),
                Pair(SaveKeys.MaxPull, Prefs.GetInt(SaveKeys.MaxPull) + 1))) return;
        wineCountLevel += 1;
        MaxPull += 1;
        AfterPurchase(WineCountLevelText, WineCountLevelMoneyText, WineCountDic, wineCountLevel);
        car?.CheckNeedCount();
    }

    /// <summary>The truck waits five seconds less between trips.</summary>
    public void LevelUpCarSpeed()
    {
        if (!TryCharge(CarSpeedDic, carSpeedLevel, out int money, out int price)) return;
        if (!Prefs.SetInts(Pair(SaveKeys.Money, money - price), Pair(SaveKeys.CarSpeedLevel, Prefs.GetInt(SaveKeys.CarSpeedLevel) + 1),
                Pair(SaveKeys.CarSpeed, Prefs.GetInt(SaveKeys.CarSpeed) - 5))) return;
        carSpeedLevel += 1;
        carSpeed -= 5;
        AfterPurchase(CarSpeedLevelText, CarSpeedLevelMoneyText, CarSpeedDic, carSpeedLevel);
    }

    /// <summary>A DJ walks in from one of the entrances to the booth; the same DJ comes back for later hires.</summary>
    public void BuyDJ()
    {
        int money = Prefs.GetInt(SaveKeys.Money);
        if (!CanHireDJ(money)) return;
        var gm = GameLinks.Manager(Scene);
        // The shift is paid and saved as one change: a store that refuses it keeps the money and brings no DJ.
        if (!DJController.SaveShift(Scene, (int)DJController.DefaultAliveTime, Pair(SaveKeys.Money, money - BuyDJMoney))) return;
        var entrances = gm?.RandomPos ?? Array.Empty<Transform>();
        var entrance = entrances.Length > 0 ? entrances[Random.Range(0, entrances.Length)] : null;
        if (dj == null || dj.IsDestroyed)
        {
            if (DJ != null && entrance != null) dj = Scene.Instantiate(DJ, entrance);
        }
        else
        {
            dj.SetActive(true);
            if (entrance != null) dj.Transform.Position = entrance.Position;
        }
        if (dj?.GetComponent<NavMeshAgent>() is { } agent && DJPos != null) agent.SetDestination(DJPos.Position);
        if (gm != null) gm.hasDJ = true;
        Celebrate("#ff4fa8");
    }

    /// <summary>
    /// At launch: a DJ whose paid shift was not played out when the game was quit is back at the deck, playing the
    /// seconds it had left, and the dance meter is where it was.
    /// </summary>
    public void RestoreDJ()
    {
        int left = Prefs.GetInt(SaveKeys.DjSecondsLeft);
        if (left <= 0 || DJ == null || DJPos == null) return;
        if (Scene.Find("Bar")?.GetComponent<WineBar>() is not { isDancePoolOpen: true }) return;
        dj = Scene.Instantiate(DJ, DJPos.Position, DJPos.Rotation);
        dj.GetComponent<DJController>()?.ResumeShift(left);
        if (Prefs.HasKey(SaveKeys.DjDanceMeter) && GameLinks.Hud(Scene)?.Slider is { } meter)
            meter.FillAmount = Math.Clamp(Prefs.GetInt(SaveKeys.DjDanceMeter) / 1000f, 0f, 1f);
        if (GameLinks.Manager(Scene) is { } gm) gm.hasDJ = true;
    }

    /// <summary>
    /// Hiring the DJ is heard and pops in confetti over the bartender. The levels bought here have a saved level, and the
    /// bar's purchase celebration pops those by itself.
    /// </summary>
    private void Celebrate(string colour)
    {
        Scene.Audio.Play(SoundCue.Purchase);
        var at = GameLinks.Manager(Scene)?.player?.Transform.Position ?? Transform.Position;
        BurstEffect.Spawn(Scene, at + new System.Numerics.Vector3(0, 1.6f, 0), Color.FromHex(colour));
    }

    /// <summary>A DJ can be hired with the money for it, once the dance floor is open, while none is playing.</summary>
    private bool CanHireDJ(int money) =>
        money >= BuyDJMoney && bar?.isDancePoolOpen == true && GameLinks.Manager(Scene)?.hasDJ != true;

    /// <summary>True when the upgrade is below its top level and the store holds its price.</summary>
    private bool TryCharge(Dictionary<int, float> prices, int level, out int money, out int price)
    {
        money = Prefs.GetInt(SaveKeys.Money);
        price = 0;
        if (level >= prices.Count || !prices.TryGetValue(level, out var p)) return false;
        price = (int)p;
        return price <= money;
    }

    private static void AfterPurchase(Text? levelText, Text? priceText, Dictionary<int, float> prices, int level)
    {
        if (level < prices.Count) ShowLevel(levelText, priceText, prices, level);
    }

    private static void ShowLevel(Text? levelText, Text? priceText, Dictionary<int, float> prices, int level)
    {
        if (levelText != null) levelText.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (priceText != null && prices.TryGetValue(level, out var price)) priceText.Content = "$" + ((int)price).ToString(CultureInfo.InvariantCulture);
    }

    private static KeyValuePair<string, int> Pair(string key, int value) => new(key, value);
}
