using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Supply;

namespace Nightcap.Tools.Simulation;

/// <summary>
/// What the autoplayer and the checks may look at: the bar's parts, found once by their names and tags, and read
/// only. Nothing here changes the game; it is the screen a person reads, with the numbers behind it.
/// </summary>
public sealed class GameView
{
    public GameView(Scene scene)
    {
        this.Scene = scene;
        Bar = scene.FindIncludingInactive("Bar")?.GetComponent<WineBar>();
        PlayerObject = scene.FindIncludingInactive("Player");
        Player = PlayerObject?.GetComponent<PlayerController>();
        Truck = scene.FindIncludingInactive("Truck")?.GetComponent<CarController>();
        PickupZone = scene.FindIncludingInactive("WineCheck")?.Transform;
        DropZone = scene.FindIncludingInactive("BarCheck")?.Transform;
        UpgradeZone = scene.FindIncludingInactive("UpgradeZone")?.Transform;
        CocktailPickup = scene.FindIncludingInactive("CocktailPickup")?.Transform;
        DJBooth = scene.FindIncludingInactive("DJBooth")?.Transform;
        foreach (var (name, price) in BarScene.Prices)
            if (scene.FindIncludingInactive(name) is { } zone) Zones.Add(new ZoneView(name, price, zone));
    }

    public Scene Scene { get; }
    public WineBar? Bar { get; }
    public GameObject? PlayerObject { get; }
    public PlayerController? Player { get; }
    public CarController? Truck { get; }
    public Transform? PickupZone { get; }
    public Transform? DropZone { get; }
    public Transform? UpgradeZone { get; }
    public Transform? CocktailPickup { get; }
    public Transform? DJBooth { get; }

    /// <summary>Every unlock zone of the bar, in the order of the price table.</summary>
    public List<ZoneView> Zones { get; } = new();

    /// <summary>The game manager and the HUD of this scene (not of a scene that is gone).</summary>
    public GameManager? Manager => GameLinks.Manager(Scene);
    public UIManager? Hud => GameLinks.Hud(Scene);
    public LevelUpButton? Upgrades => Manager?.levelUp;

    /// <summary>The follow camera the joystick's directions are relative to.</summary>
    public Camera? FollowCamera => Scene.MainCamera;

    public const string MoneyTag = "Money";

    public int Money => Scene.Prefs.GetInt(SaveKeys.Money);
    public int Saved(string key) => Scene.Prefs.GetInt(key);

    public Vector3 PlayerPosition => PlayerObject?.Transform.Position ?? Vector3.Zero;

    /// <summary>Bottles the bartender carries.</summary>
    public int Carried => Player?.holdingStack.Count ?? 0;

    /// <summary>Bottles on the bar's shelf, and how many fit.</summary>
    public int Shelf => Bar?.barQueue.Count ?? 0;
    public int ShelfRoom => Bar == null ? 0 : Bar.MaxBarWineCount - Bar.barQueue.Count;

    /// <summary>Boxes the truck left on the ground that may be taken now.</summary>
    public int BoxesOnGround => Truck == null || Truck.isPulling ? 0 : Truck.wineBoxList.Count;

    /// <summary>The customers of the bar (active or waiting outside): a fixed set, found once.</summary>
    public IReadOnlyList<CustomerController> Customers()
    {
        if (_customers != null) return _customers;
        var gm = Manager;
        if (gm == null) return Array.Empty<CustomerController>();
        _customers = new List<CustomerController>();
        foreach (var go in gm.customerPerfabs)
            if (go != null && go.GetComponent<CustomerController>() is { } c) _customers.Add(c);
        return _customers;
    }

    private List<CustomerController>? _customers;

    /// <summary>
    /// Money bills waiting to be picked up: on the counters, on the dance-floor cashier, and tips thrown onto the
    /// floor (bills on no parent).
    /// </summary>
    public IEnumerable<GameObject> BillsOnCounters()
    {
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] is { IsDestroyed: false, IsDestroyPending: false, ActiveInHierarchy: true } bill && bill.CompareTag(MoneyTag))
                yield return bill;
        if (Bar != null)
            foreach (var bill in Bar.BillsOnCounters())
                if (Engine.Core.Scene.Exists(bill) && bill.ActiveInHierarchy) yield return bill;
        if (Player?.dance is { } cashier)
            foreach (var bill in cashier.moneyList)
                if (Engine.Core.Scene.Exists(bill) && bill.ActiveInHierarchy) yield return bill;
    }

    /// <summary>The bill lies on a counter's or the cashier's stack (not thrown as a tip).</summary>
    public bool IsOnAStack(GameObject bill)
    {
        if (Bar != null && Bar.BillsOnCounters().Contains(bill)) return true;
        return Player?.dance is { } cashier && cashier.moneyList.Contains(bill);
    }

    /// <summary>The window rectangle (pixels, origin bottom-left) of a HUD element, or null when it is not on screen.</summary>
    public (Vector2 min, Vector2 max)? WindowRect(Component? element)
    {
        if (element == null || !element.GameObject.ActiveInHierarchy) return null;
        var rt = element.GameObject.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt == null || canvas == null) return null;
        var r = rt.DrawnRect;
        if (r.Size.X <= 0 || r.Size.Y <= 0) return null;
        return (canvas.CanvasToScreen(r.Min), canvas.CanvasToScreen(r.Max));
    }

    /// <summary>Screen pixels per canvas unit of the HUD.</summary>
    public float CanvasScale => Hud?.canvas?.ScaleFactor ?? 1f;

    /// <summary>Whether the saved levels say this zone's item is bought.</summary>
    public bool IsBought(ZoneView zone) => zone.Kind switch
    {
        ZoneKind.Bar => Saved(SaveKeys.BarLevel) > zone.Level,
        ZoneKind.Desk => Saved(SaveKeys.DeskLevel) > zone.Level,
        ZoneKind.Cabinet => Saved(SaveKeys.CabinetLevel) > zone.Level,
        _ => Saved(SaveKeys.IsDancePoolOpen) != 0,
    };
}
