using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Pool;
using Nightcap.Game.Progression;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The bar, as a level description. World units; x to the right, z away from the camera towards the back wall,
/// y up. The club is one room from x −12 to 12 and z −4 to 14, open at the front onto the pavement and the street
/// where the wine truck stops; customers come in by the door in the left wall and leave for the exit point on the
/// alley outside it.
///
/// Along the back: three bar counters with a stool in front and a mixing station behind each, and behind them,
/// against the wall, four wine cabinets and the extra-cocktail shelf. In front of the counters: three desks. On the
/// right: the dance floor with the DJ booth on its left side, the dance-floor cashier at its front corner and the
/// upgrade zone near the front. On the pavement: the truck's pull places, the pickup zone and the trash can.
/// </summary>
public static class BarScene
{
    // ---------------------------------------------------------------- the room and the street

    private const float RoomMinX = -12, RoomMaxX = 12, RoomMinZ = -4, RoomMaxZ = 14;
    private const float DoorZ = 1.5f, DoorWidth = 3.2f;
    private const float LotHalfWidth = 24.4f, AlleyBackZ = 5.2f;
    private const float PavementFrontZ = -7.6f, RoadZ = -9.3f, RoadWidth = 3.2f;

    /// <summary>Where customers and the DJ walk out to (they are sent off near it).</summary>
    public static readonly Vector3 ExitPoint = new(-20, 0.68f, 1.5f);

    /// <summary>Where customers come in: two just inside the side door, one on the pavement; each at least 5 from the exit.</summary>
    public static readonly Vector3[] Entrances = { new(-11, 0, 0.7f), new(-11, 0, 2.3f), new(-8.5f, 0, -6.2f) };

    /// <summary>The bartender stands here on the first frame, in sight of the first zone.</summary>
    public static readonly Vector3 PlayerStart = new(-6, 0, 5);

    // ---------------------------------------------------------------- what can be bought

    /// <summary>Bar counters (centre x), their counter line, and how far behind it each mixing station is.</summary>
    private static readonly float[] CounterX = { -9.5f, -5.3f, -1.1f };
    private const float CounterZ = 9f, StationBehind = 1.4f, SeatInFront = 1.35f;

    /// <summary>
    /// The bar zones lie wholly in front of their counters, so a counter that pops in under the bartender pushes it
    /// out to the guests' side, never behind the bar.
    /// </summary>
    private const float BarZoneZ = CounterZ - 1.4f;

    /// <summary>Wine cabinets against the back wall (centre x); the bar drop zone is in front of the first.</summary>
    private static readonly float[] CabinetX = { -9.6f, -7.9f, -6.2f, -4.5f };
    private const float CabinetZ = 13.35f, CabinetZoneZ = 12.25f;

    /// <summary>Desks and which side of the table each chair stands on (−1 left, +1 right): one chair at desk 0, two at desks 1 and 2.</summary>
    private static readonly Vector3[] DeskAt = { new(-9, 0, 3.6f), new(-4.8f, 0, 3.6f), new(-0.6f, 0, 3.6f) };
    private static readonly float[][] DeskChairs = { new[] { -1f }, new[] { -1f, 1f }, new[] { -1f, 1f } };

    private static readonly Vector3 ExtraShelfAt = new(-1.6f, 0, 13.45f);
    private static readonly Vector3 CocktailPickupAt = new(-1.6f, 0, 12.2f);
    private static readonly Vector3 DanceFloorCentre = new(7.8f, 0, 7f);
    private const int DanceTiles = 6;
    private static readonly Vector3 DJBoothAt = new(3.3f, 0, 7f);
    private static readonly Vector3 CashierAt = new(10.4f, 0, 2.5f);
    private static readonly Vector3 UpgradeZoneAt = new(8.6f, 0, -1.8f);

    /// <summary>The mixing game's stage, in a back room far behind the back wall, beyond the top of the follow camera's and the overview's pictures.</summary>
    private static readonly Vector3 StageAt = new(-3, 0, 60f);

    /// <summary>Where the mixing view stands and looks: over the table, the shaker and the bottles filling the picture.</summary>
    private static readonly Vector3 MixingViewFrom = StageAt + new Vector3(0.68f, 1.66f, -1.62f), MixingViewAt = StageAt + new Vector3(0.69f, 1.08f, 0.1f);

    /// <summary>Where the bartender ends up after a batch, to push the cocktails out: behind the counters, between two stations.</summary>
    private static readonly Vector3 PushSpot = new(-3.2f, 0, 10.8f);

    /// <summary>
    /// The price of every unlock zone, in the order a player meets them. The first counter, desk and cabinet come to
    /// 250 of the starting 300 (no customer comes before the first cabinet, so more would be a dead end). After that
    /// every guest pays 20 a drink. A bar seat serves a guest every 17 to 27 s while the truck's 12 bottles every
    /// 44 s keep the shelf stocked, desk seats wait on the mixing game, and once the floor is open 3 to 5 dancers a
    /// minute pay at its cashier: about 70 to 110 a minute at first, 330 to 450 with everything bought. Buying
    /// whatever is cheapest as soon as it can be paid, the zones (5,240), the upgrades (5,297) and a DJ (150) then
    /// take a player who serves well 30 to 45 minutes from a fresh save. The dance floor's price is its zone's own.
    /// </summary>
    public static readonly (string zone, int price)[] Prices =
    {
        ("UnlockBar0", 50), ("UnlockDesk0", 80), ("UnlockCabinet0", 120),
        ("UnlockDancePool", UnlockDancePool.Price), ("UnlockBar1", 250),
        ("UnlockCabinet1", 450), ("UnlockDesk1", 500), ("UnlockBar2", 700),
        ("UnlockCabinet2", 800), ("UnlockDesk2", 900), ("UnlockCabinet3", 1100),
    };

    public static int PriceOf(string zone) => Prices.First(p => p.zone == zone).price;

    // ---------------------------------------------------------------- the supply on the pavement

    private static readonly SupplyLayout Supply = new()
    {
        TruckStart = new Vector3(22, 0, RoadZ),
        TruckStop = new Vector3(-3, 0, RoadZ),
        TruckEnd = new Vector3(-40, 0, RoadZ),
        PullPlaces = new Vector3[] { new(-4.4f, 0, -6.9f), new(-3f, 0, -6.9f), new(-1.6f, 0, -6.9f), new(-4.4f, 0, -5.6f), new(-3f, 0, -5.6f), new(-1.6f, 0, -5.6f) },
        PickupZone = new Vector3(-3, 0, -6.25f),
        PickupZoneSize = new Vector3(4.8f, 2, 2.8f),
        DropZone = new Vector3(CabinetX[0], 0, CabinetZoneZ),
        DropZoneSize = new Vector3(1.7f, 2, 1.4f),
        Trash = new Vector3(-7.6f, 0, -5.8f),
        BoxTruckPark = new Vector3(24, 0, -13),
        BoxTruckPlaces = new Vector3[] { new(4.5f, 0, -6.2f), new(5.7f, 0, -6.2f), new(6.9f, 0, -6.2f) },
    };

    /// <summary>Names of the scene objects that tools and dumps report by name.</summary>
    public static readonly IReadOnlyList<string> NamedObjects = new[]
    {
        "Player", "Truck", "WineCheck", "BarCheck", "TrashCan", "UpgradeZone",
        "UnlockBar0", "UnlockBar1", "UnlockBar2", "UnlockDesk0", "UnlockDesk1", "UnlockDesk2",
        "UnlockCabinet0", "UnlockCabinet1", "UnlockCabinet2", "UnlockCabinet3", "UnlockDancePool",
        "MixingStation0", "MixingStation1", "MixingStation2", "ExtraCocktail", "CocktailPickup", "DJBooth", "PayForMoneyPos",
    };

    /// <summary>Builds the whole scene into <paramref name="scene"/>.</summary>
    /// <remarks>
    /// The steps run in this order because the scene keeps its objects in the order they are made, and the order
    /// the components run in, the dump and the random numbers follow it.
    /// </remarks>
    public static void Build(Scene scene)
    {
        // Every launch makes its own managers; those of an earlier scene must not be taken for them.
        GameLinks.Reset();

        scene.BeginLoad();
        var b = new BarBuilder(scene);
        var bigLight = Night(scene);
        Room(scene, b);
        var bar = BarHub(scene);
        var (stations, deskGroups) = SeatsCountersAndDesks(scene, b, bar);
        var trayPad = CabinetsAndShelf(b, bar);
        var dance = DanceFloorAndBooth(b, bar);
        DimWhatIsNotBought(bar, dance.djBooth, dance.cashierDesk, trayPad, stations);
        UnlockZones(b, bar);
        var tips = Tips(b, stations);
        var (hud, upgrades, game) = HudAndMixingStage(scene, b, dance.djPos, stations);
        var views = StationViews(scene, b);
        var (customers, entrances) = Customers(scene, bar, dance.customerMoney, dance.payPoint);
        var player = BartenderAndSupply(scene, b, upgrades, game, trayPad, deskGroups);
        Manager(scene, player, views, customers, entrances, bigLight, upgrades, tips, dance.lights);

        // Customers walk the club, the alley and the pavement; the street beyond is theirs too, to reach the exit.
        scene.Navigation.Configure(-22f, -11f, RoomMaxX + 0.5f, RoomMaxZ + 0.5f);
        Tools.DeveloperTools.AddTo(scene);
        scene.EndLoad();
    }

    /// <summary>The night: a dim cool moon, warm lamps indoors, a dark purple ambient. Returns the moon.</summary>
    private static Light Night(Scene scene)
    {
        scene.Render.AmbientColor = new Color(0.13f, 0.1f, 0.19f);
        scene.Render.BackgroundColor = Color.FromHex("#0a0610");
        var moon = scene.CreateObject("Directional Light");
        var bigLight = moon.AddComponent(new Light { Color = Color.FromHex("#c9c0ff"), Intensity = 0.5f });
        moon.Transform.LocalEulerAngles = new Vector3(52, -28, 0);
        return bigLight;
    }

    /// <summary>The room, the street and the lot round them, and the lamps.</summary>
    private static void Room(Scene scene, BarBuilder b)
    {
        var p = b.palette;
        // Wooden boards behind the counters, a red rug under the desks, a checker floor between.
        var barFloor = (centre: new Vector3(-5.6f, 0, 11.6f), width: 12.8f, depth: 4.8f);
        var lounge = (centre: new Vector3(-4.8f, 0, 3.6f), width: 12.4f, depth: 3.6f);
        b.Room(RoomMinX, RoomMaxX, RoomMinZ, RoomMaxZ, DoorZ, DoorWidth, new Vector3(CabinetX.Average(), 3.1f, 0),
            (DanceFloorCentre, DanceTiles + 0.4f, DanceTiles + 0.4f),
            ("BarFloor", barFloor.centre, barFloor.width, barFloor.depth, p.barFloor),
            ("Lounge", lounge.centre, lounge.width, lounge.depth, p.lounge));
        b.WallMeter(3.2f, 11.2f, RoomMaxZ - 0.08f, 7);
        b.Boards(barFloor.centre, barFloor.width, barFloor.depth, 0.8f);
        b.RugBorder(lounge.centre, lounge.width, lounge.depth);
        b.FrontRail(RoomMinZ, RoomMinX, -6.4f);
        b.FrontRail(RoomMinZ, 0.4f, RoomMaxX);
        b.Planter(new Vector3(-6.75f, 0, RoomMinZ));
        b.Planter(new Vector3(0.75f, 0, RoomMinZ));
        b.Street(PavementFrontZ, RoomMinZ, RoomMinX, RoadZ, RoadWidth);
        Surroundings.Build(scene, p, LotHalfWidth, RoomMinX, RoomMaxZ, AlleyBackZ, StageAt);
        // The lot ends where the pavement, the alley and the yard end: the hedge closes the far side of the road.
        b.EdgeOfLot(-LotHalfWidth, -18f, -LotHalfWidth, 15f);
        b.EdgeOfLot(LotHalfWidth, -18f, LotHalfWidth, 15f);
        b.EdgeOfLot(RoomMaxX, 14.8f, LotHalfWidth, 14.8f);
        b.EdgeOfLot(-LotHalfWidth, AlleyBackZ, RoomMinX, AlleyBackZ);
        b.StreetLamp(new Vector3(-6.2f, 0, -7.2f));
        b.StreetLamp(new Vector3(3.5f, 0, -7.2f));
        foreach (float x in CounterX) b.Pendant(new Vector3(x, 0, CounterZ - 0.6f), Color.FromHex("#ffb45a"), 6.5f, 2.4f);
        foreach (var at in DeskAt) b.Pendant(at, Color.FromHex("#ffc57a"), 6f, 2.2f);
        b.Pendant(new Vector3(-7, 0, 12.4f), Color.FromHex("#ffd7a0"), 6f);
        // Warm light at the way in from the street and over the open floor by the dance floor.
        b.Pendant(new Vector3(-3, 0, -1.5f), Color.FromHex("#ffb070"), 6.5f, 2.2f);
        b.Pendant(new Vector3(5.5f, 0, 1f), Color.FromHex("#ff9a8a"), 6.5f, 2.2f);
    }

    /// <summary>The bar hub "Bar", which owns everything that is sold, and the holders of its seat places.</summary>
    private static WineBar BarHub(Scene scene)
    {
        var barObject = scene.CreateObject("Bar");
        var hub = barObject.Transform;
        var bar = barObject.AddComponent(new WineBar { waitDrinkImages = Pictures.DeskWishes.ToArray(), nomalWineSprite = Pictures.Wine });
        barObject.AddComponent(new MoneyDump());
        bar.drinkPlace = scene.CreateObject("BarSeats", hub).Transform;
        bar.drinkDeskPlace = scene.CreateObject("DeskSeats", hub).Transform;
        return bar;
    }

    /// <summary>
    /// The bar counters with their stools and mixing stations, and the desks with their chairs; each seat gets its
    /// place, its seat check and its money counter, numbered as the bar hub counts seats.
    /// </summary>
    private static (List<GameObject> stations, List<GiveWine> deskGroups) SeatsCountersAndDesks(Scene scene, BarBuilder b, WineBar bar)
    {
        var hub = bar.Transform;
        var money = new BarCounter[11];
        var stations = new List<GameObject>();
        for (int k = 0; k < CounterX.Length; k++)
        {
            var at = new Vector3(CounterX[k], 0, CounterZ);
            var (counter, chair, counterMoney, station) = b.BarCounter(hub, k, at, StationBehind);
            counter.SetActive(false);
            bar.UnlockChairList.Add(counter);
            money[k] = counterMoney;
            stations.Add(station);
            var barSeat = b.SeatPlace("BarSeat" + k, bar.drinkPlace!, chair.Position + new Vector3(0, 0, -0.4f));
            barSeat.GameObject.AddComponent(new GetBarCheck { barNum = k, chair = chair, mixedDrinkingCheck = station.AddComponent(new MixedDrinkingCheck()) });
        }
        // Seat numbers 3 to 5 are never bought here; their money places only keep the list indexed by seat number.
        var spare = scene.CreateObject("SpareCounters", hub).Transform;
        for (int seat = CounterX.Length; seat < WineBar.FirstDeskSeat; seat++)
            money[seat] = scene.CreateObject("Money" + seat, spare).AddComponent(new BarCounter { moneyPlaces = new[] { spare } });

        int deskSeat = WineBar.FirstDeskSeat;
        var deskGroups = new List<GiveWine>();
        for (int k = 0; k < DeskAt.Length; k++)
        {
            var (desk, chairs, deskMoney) = b.Desk(hub, k, DeskAt[k], DeskChairs[k], deskSeat);
            bar.allDesks.Add(desk);
            var places = Enumerable.Range(0, 3).Select(i => desk.Transform.Find("CocktailPlace" + i)!).ToList();
            deskGroups.Add(desk.AddComponent(new GiveWine { putList = places }));
            for (int i = 0; i < chairs.Count; i++)
            {
                money[deskSeat] = deskMoney[i];
                var place = b.SeatPlace("DeskSeat" + (deskSeat - WineBar.FirstDeskSeat), bar.drinkDeskPlace!, chairs[i].Position);
                place.GameObject.AddComponent(new GetDeskCheck { deskNum = deskSeat, chair = chairs[i], desk = desk.Transform.Find("Table") });
                deskSeat++;
            }
        }
        bar.allBars.AddRange(money);
        return (stations, deskGroups);
    }

    /// <summary>The wine cabinets and their bottle slots, the extra-cocktail shelf, and the tray pad; returns the pad.</summary>
    private static GameObject CabinetsAndShelf(BarBuilder b, WineBar bar)
    {
        var hub = bar.Transform;
        var texts = new List<Nightcap.Engine.UI.WorldText>();
        var fullMarkers = new List<GameObject>();
        for (int k = 0; k < CabinetX.Length; k++)
        {
            var (cabinet, slots, count, full) = b.Cabinet(hub, k, new Vector3(CabinetX[k], 0, CabinetZ));
            bar.cabinetPlacesList.Add(cabinet.Transform);
            bar.cabinetWines.AddRange(slots);
            texts.Add(count);
            fullMarkers.Add(full);
        }
        bar.currentText = texts.ToArray();
        bar.maxIcons = fullMarkers.ToArray();
        bar.barForWine = bar.cabinetPlacesList[0];
        b.ExtraCocktailShelf(hub, ExtraShelfAt).GameObject.AddComponent(new ExtraCocktailShelf { bar = bar });
        return b.Pad("CocktailPickup", CocktailPickupAt, 1.6f, 1.2f, b.palette.zoneService, "TRAY");
    }

    /// <summary>
    /// The dance floor, its stage and lights (hidden until bought), the DJ booth, the dance-floor cashier with the
    /// bill its dancers pay, and the upgrade zone.
    /// </summary>
    private static (GameObject lights, GameObject djBooth, Transform djPos, GameObject cashierDesk, Prefab customerMoney, Transform payPoint)
        DanceFloorAndBooth(BarBuilder b, WineBar bar)
    {
        var p = b.palette;
        bar.DancingPool = b.DanceFloor(DanceFloorCentre, DanceTiles);
        bar.DJStage = b.DJStage(new Vector3(DJBoothAt.X - 0.3f, 0, DanceFloorCentre.Z), DanceTiles + 0.4f);
        var lights = b.DanceLights(DanceFloorCentre, DanceTiles);
        bar.DancingPool.GameObject.AddComponent(new DanceFloorLights { tiles = p.danceTiles, lights = lights.GetComponentsInChildren<Light>(includeInactive: true) });
        var (djBooth, djPos, playerPos) = b.DJBooth(DJBoothAt);
        djBooth.AddComponent(new DJCheck { DJPos = djPos, playerPos = playerPos });
        djBooth.AddComponent(new DJDump());
        var customerMoney = b.CustomerBill();
        var (cashierDesk, cashier, payPoint) = b.DanceCashier(CashierAt);
        cashier.moneyPrefab = customerMoney;
        b.Pad("UpgradeZone", UpgradeZoneAt, 2.2f, 2.2f, p.zoneUpgrade, "UPGRADE").AddComponent(new LevelUPCheck());
        return (lights, djBooth, djPos, cashierDesk, customerMoney, payPoint);
    }

    /// <summary>
    /// What does nothing yet is drawn dimmed until it is bought: the booth and the cashier come with the dance floor,
    /// the tray serves desk guests, and a mixing pad needs wine from a cabinet. Buying anything is celebrated.
    /// </summary>
    private static void DimWhatIsNotBought(WineBar bar, GameObject djBooth, GameObject cashierDesk, GameObject trayPad, List<GameObject> stations)
    {
        bar.GameObject.AddComponent(new Effects.PurchaseCelebration());
        djBooth.AddComponent(new DimUntilBought { levelKey = SaveKeys.IsDancePoolOpen });
        cashierDesk.AddComponent(new DimUntilBought { levelKey = SaveKeys.IsDancePoolOpen });
        trayPad.AddComponent(new DimUntilBought { levelKey = SaveKeys.DeskLevel });
        foreach (var station in stations) station.AddComponent(new DimUntilBought { levelKey = SaveKeys.CabinetLevel });
    }

    /// <summary>The unlock zones, each on the spot of what it sells.</summary>
    private static void UnlockZones(BarBuilder b, WineBar bar)
    {
        var p = b.palette;
        for (int k = 0; k < CounterX.Length; k++)
        {
            var zone = b.Zone("UnlockBar" + k, new UnlockBar { level = k, targetChair = bar.UnlockChairList[k], allChairs = bar.UnlockBarList },
                p.zoneBar, PriceOf("UnlockBar" + k), new Vector3(CounterX[k], 0, BarZoneZ), 2.4f, 1.7f);
            bar.UnlockBarList.Add(zone.GameObject);
        }
        for (int k = 0; k < DeskAt.Length; k++)
        {
            var zone = b.Zone("UnlockDesk" + k, new UnlockDesk { level = k, targetDesk = bar.allDesks[k], allDesks = bar.UnlockDeskList },
                p.zoneDesk, PriceOf("UnlockDesk" + k), DeskAt[k], 2.4f, 2f);
            bar.UnlockDeskList.Add(zone.GameObject);
        }
        for (int k = 0; k < CabinetX.Length; k++)
            bar.UnlockcabinetList.Add(b.Zone("UnlockCabinet" + k, new UnlockCabinet { level = k }, p.zoneCabinet, PriceOf("UnlockCabinet" + k),
                new Vector3(CabinetX[k], 0, CabinetZoneZ), 1.5f, 1.3f).GameObject);
        bar.unlockDancePool = b.Zone("UnlockDancePool", new UnlockDancePool(), p.zoneDance, PriceOf("UnlockDancePool"), DanceFloorCentre, 3f, 3f).GameObject;
    }

    /// <summary>The tips, each over what it points at.</summary>
    private static (GameObject firstBar, GameObject firstDesk, GameObject firstCabinet, GameObject needWine, GameObject pullWine, GameObject mixedWine)
        Tips(BarBuilder b, List<GameObject> stations) =>
        (b.Tip("FirstBarTip", new Vector3(CounterX[0], 0, BarZoneZ)),
            b.Tip("FirstDeskTip", DeskAt[0]),
            b.Tip("FirstCabinetTip", new Vector3(CabinetX[0], 0, CabinetZoneZ)),
            b.Tip("NeedWineTip", Supply.PickupZone),
            b.Tip("PullWineTip", Supply.DropZone),
            b.Tip("MixedWineTip", stations[0].Transform.Position));

    /// <summary>
    /// The HUD and the upgrade panel on it; then the mixing game's stage in the back room, and what feeds it: the
    /// stations behind the counters.
    /// </summary>
    private static (UIManager hud, LevelUpButton upgrades, MixedDrinkGame game) HudAndMixingStage(Scene scene, BarBuilder b, Transform djPos, List<GameObject> stations)
    {
        var (hud, upgrades) = HudBuilder.Build(scene);
        upgrades.DJPos = djPos;
        upgrades.DJ = DJRig.Template();
        var game = MixingStageRig.Build(scene, b.palette, StageAt + new Vector3(0, 0.9f, 0), hud, PushSpot);
        for (int k = 0; k < stations.Count; k++)
        {
            var check = stations[k].GetComponent<MixedDrinkingCheck>()!;
            check.num = k;
            check.game = game;
        }
        return (hud, upgrades, game);
    }

    /// <summary>The station views; each draws over the follow camera while shown.</summary>
    private static (GameObject mixed, GameObject pullWine, GameObject push, GameObject dj, GameObject dancePool, GameObject extra, GameObject upgrade)
        StationViews(Scene scene, BarBuilder b) =>
        (b.View("MixedDrinkCam", MixingViewFrom, MixingViewAt, 3, cameraOn: false),
            PourCamera(scene, b),
            b.View("PushWineCam", PushSpot + new Vector3(0, 7, -8), PushSpot + new Vector3(0, 0.8f, -2), 2),
            b.View("DJCam", DJBoothAt + new Vector3(5.5f, 3.4f, 0), DJBoothAt + new Vector3(0, 1.2f, 0), 2),
            b.View("DanceFloorCam", DanceFloorCentre + new Vector3(0, 9, -7), DanceFloorCentre, 4),
            b.View("ExtraCocktailCam", ExtraShelfAt + new Vector3(0, 2.4f, -3.6f), ExtraShelfAt + new Vector3(0, 1.3f, 0), 2),
            b.View("UpgradeCam", new Vector3(0, 24, -13), new Vector3(0, 0, 5), 5, fieldOfView: 60));

    /// <summary>The customers and the marks over their heads on their own canvas, the ways in, and the way out.</summary>
    private static (GameObject[] customers, Transform[] entrances) Customers(Scene scene, WineBar bar, Prefab customerMoney, Transform payPoint)
    {
        var customerCanvas = CustomerRig.Canvas(scene);
        var bubble = CustomerRig.WishBubble();
        var customers = new GameObject[CustomerCount];
        for (int k = 0; k < customers.Length; k++)
            customers[k] = CustomerRig.Build(scene, k, customerCanvas, bubble, customerMoney, payPoint);
        var entrances = new Transform[Entrances.Length];
        for (int i = 0; i < Entrances.Length; i++)
            entrances[i] = scene.CreateObject("Entrance" + i).At(Entrances[i]).Transform;
        bar.outDoorWaitPos = entrances[0];
        bar.exitPoint = scene.CreateObject("ExitPoint").At(ExitPoint).Transform;
        // The way out: whoever walks into it has left (most are let go a little before, near the exit point).
        var exitVolume = scene.CreateObject("ExitVolume").At(ExitPoint + new Vector3(-1.2f, 0, 0));
        Trigger(exitVolume, new Vector3(1.6f, 2f, 4f), new Vector3(0, 1, 0));
        exitVolume.AddComponent(new RangeCheck());
        return (customers, entrances);
    }

    /// <summary>The pool of bills, the progression's dump parts, the bartender with its tray, the supply, and the follow camera.</summary>
    private static GameObject BartenderAndSupply(Scene scene, BarBuilder b, LevelUpButton upgrades, MixedDrinkGame game, GameObject trayPad, List<GiveWine> deskGroups)
    {
        scene.Resources.Register(b.MoneyBill());
        scene.CreateObject("ObjectPoolManager").AddComponent(new ObjectPoolManager());
        var progression = scene.CreateObject("Progression");
        progression.AddComponent(new UnlockZonesDump());
        progression.AddComponent(new UpgradesDump { upgrades = upgrades });
        PlayerRig.RegisterTemplates(scene);
        SupplyRig.RegisterTemplates(scene, b.palette);
        var player = PlayerRig.Build(scene, b.palette, PlayerStart);
        SupplyRig.Build(scene, Supply, b.palette);
        game.player = player;
        var tray = player.Transform.Find("panzi")!.GameObject;
        trayPad.AddComponent(new GetCocktailsCheck { panzi = tray });
        foreach (var group in deskGroups) group.panzi = tray;
        FollowCamera(scene, player.Transform);
        return player;
    }

    /// <summary>The game manager, handed everything it shares: the bartender, the views, the customers and the tips.</summary>
    private static void Manager(Scene scene, GameObject player,
        (GameObject mixed, GameObject pullWine, GameObject push, GameObject dj, GameObject dancePool, GameObject extra, GameObject upgrade) views,
        GameObject[] customers, Transform[] entrances, Light bigLight, LevelUpButton upgrades,
        (GameObject firstBar, GameObject firstDesk, GameObject firstCabinet, GameObject needWine, GameObject pullWine, GameObject mixedWine) tips,
        GameObject danceLights)
    {
        var managerObject = scene.CreateObject("GameManager");
        managerObject.AddComponent(new CustomersDump());
        managerObject.AddComponent(new GameManager
        {
            player = player,
            MixedDrinkCam = views.mixed,
            DJCam = views.dj,
            PushWineCam = views.push,
            UnlockDancePoolCam = views.dancePool,
            ExtraCocktailCam = views.extra,
            PullWineCam = views.pullWine,
            UpgradeCam = views.upgrade,
            customerPerfabs = customers,
            RandomPos = entrances,
            bigLight = bigLight,
            levelUp = upgrades,
            NeedWineTip = tips.needWine,
            MixedWineTip = tips.mixedWine,
            PullWineTip = tips.pullWine,
            FirstBarTip = tips.firstBar,
            FirstCabinetTip = tips.firstCabinet,
            FirstDeskTip = tips.firstDesk,
            HR = danceLights,
            HappyEmoji = new[] { CustomerRig.FloatingEmoji("HappyEmoji0", Pictures.HappyEmoji), CustomerRig.FloatingEmoji("HappyEmoji1", Pictures.SmileEmoji) },
            OvOEmoji = new[] { CustomerRig.FloatingEmoji("OvOEmoji", Pictures.OvOEmoji) },
            AngryEmoji = new[] { CustomerRig.FloatingEmoji("AngryEmoji", Pictures.AngryEmoji) },
        });
    }

    /// <summary>How many customer objects the bar reuses.</summary>
    public const int CustomerCount = 12;

    /// <summary>
    /// The follow camera: high in front of the bartender, pitched about 52° down at a point a little beyond it, far
    /// enough that the bartender is a small figure just below the middle of the tall screen with the counters, the
    /// cabinets and the nearest zones ahead in view.
    /// </summary>
    private static void FollowCamera(Scene scene, Transform target)
    {
        var offset = new Vector3(0, 16f, -10f);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera { Depth = 0, FieldOfView = 48 });
        cam.Transform.Position = target.Position + offset;
        cam.Transform.LookAt(target.Position + new Vector3(0, 0, 2.5f));
        cam.AddComponent(new CameraFollowDriver { followMode = CameraFollowMode.AfterFrame, followTarget = target, followOffset = offset, followSpeed = 5 });
    }

    /// <summary>
    /// The pour view: over the glass row, looking along it from the front. It hangs on a rig that the mini game
    /// slides along the row with the shaker.
    /// </summary>
    private static GameObject PourCamera(Scene scene, BarBuilder b)
    {
        // While the pour view waits for its camera, the table stays in the picture from the mixing view's place, so
        // the shake cuts straight to the pour instead of flashing back to the bar.
        var hold = b.View("PullWineHold", MixingViewFrom, MixingViewAt, 2.5f);
        var rig = scene.CreateObject("PullWineCamRig");
        rig.Transform.Position = StageAt + new Vector3(0, 0.9f, 0);
        var view = b.View("PullWineCam", Vector3.Zero, Vector3.UnitZ, 3, cameraOn: false);
        view.Transform.SetParent(rig.Transform, false);
        view.Transform.LocalPosition = MixingStageRig.FirstGlass + new Vector3(0.2f, 0.62f, -1.55f);
        view.Transform.LookAt(rig.Transform.TransformPoint(MixingStageRig.FirstGlass + new Vector3(0.2f, 0.3f, 0)));
        hold.Transform.SetParent(view.Transform, true);
        hold.SetActive(true);
        return view;
    }
}
