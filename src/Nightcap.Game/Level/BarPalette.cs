/*
 * Holds one set of named materials for the bar, made by field initialisers when a palette is
 * constructed. The scene build reads the palette from its `BarBuilder` and hands it on to the
 * surroundings, the mixing stage, the bartender and the supply, so these draw on common material
 * objects and a change made to one of them can show in several places. The fields are instance
 * fields, so a second palette gets materials of its own. No initialiser reads another field, so
 * entries can be added or moved without breaking a neighbour.
 */
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The bar's colours: a dark plum floor and warm wood, neon accents, one colour per kind of zone so that a glance
/// tells a counter zone from a cabinet zone. Made anew for every scene, as materials are changed in play.
/// </summary>
public sealed class BarPalette
{
    /// <summary>
    /// The first argument is the colour in hex, the second the material's own name, which need not
    /// match the field's name.
    /// </summary>
    public readonly Material floor = Matte("#261a30", "Floor");
    public readonly Material floorTile = Matte("#3b2948", "FloorTile");
    /// <summary>
    /// Laid as a patch 12.8 wide and 4.8 deep centred on x −5.6, z 11.6: it spans x −12 to 0.8 and
    /// z 9.2 to 14, so it meets the left and back walls and starts just behind the counter line at
    /// z 9.
    /// </summary>
    public readonly Material barFloor = Matte("#5b3521", "BarFloor");
    public readonly Material barFloorSeam = Matte("#3e2214", "BarFloorSeam");
    /// <summary>
    /// The patch under the desks, 12.4 by 3.6 round x −4.8, z 3.6, covers z 1.8 to 5.4 and so stays
    /// clear of the bar floor.
    /// </summary>
    public readonly Material lounge = Matte("#571a34", "Lounge");
    public readonly Material loungeBorder = Matte("#c8953e", "LoungeBorder");
    public readonly Material pavement = Matte("#4c4852", "Pavement");
    public readonly Material pavementSeam = Matte("#3c3942", "PavementSeam");
    public readonly Material kerb = Matte("#8c8894", "Kerb");
    /// <summary>
    /// Named "RoadEdge"; the material named "Road line" is `roadMarking`, further down. Search by
    /// field when changing either.
    /// </summary>
    public readonly Material roadLine = Matte("#e2dcc0", "RoadEdge");
    public readonly Material wall = Matte("#34203e", "Wall");
    public readonly Material wallLow = Matte("#20132a", "WallLow");
    public readonly Material wallTrim = Matte("#241628", "WallTrim");
    /// <summary>
    /// Pink and cyan have the same hex as two of the dance tiles but are separate materials, so
    /// recolouring a tile in play leaves these accents as they are.
    /// </summary>
    public readonly Material neonPink = Neon("#ff3fa4", "NeonPink", 1.2f);
    public readonly Material neonCyan = Neon("#32e6ff", "NeonCyan", 1.2f);
    public readonly Material neonAmber = Neon("#ffb347", "NeonAmber", 1.1f);
    public readonly Material neonViolet = Neon("#a65cff", "NeonViolet", 1.1f);
    public readonly Material signPlate = Matte("#140b18", "SignPlate");

    public readonly Material counterTop = Matte("#7a4526", "CounterTop");
    public readonly Material counterFront = Matte("#5e2f1b", "CounterFront");
    /// <summary>
    /// Same hex as `neonAmber` with 1.0 in place of 1.1; being its own material, it can be changed
    /// without touching the amber accents.
    /// </summary>
    public readonly Material counterGlow = Neon("#ffb347", "CounterGlow", 1.0f);
    public readonly Material brass = Matte("#d8a94a", "Brass");
    public readonly Material stoolSeat = Matte("#c8263a", "StoolSeat");
    public readonly Material metal = Matte("#7b7f8c", "Metal");
    public readonly Material darkMetal = Matte("#2c2a33", "DarkMetal");
    public readonly Material mixMat = Neon("#19b5a8", "MixMat", 0.5f);
    public readonly Material shaker = Matte("#cfd6de", "Shaker");

    public readonly Material cabinetBody = Matte("#4a2a1a", "CabinetBody");
    public readonly Material cabinetShelf = Matte("#7a4a2c", "CabinetShelf");
    public readonly Material cabinetGlow = Neon("#c8782e", "CabinetGlow", 0.55f);
    public readonly Material bottle = Matte("#3f7a3a", "Bottle");
    public readonly Material fullMarker = Neon("#ff5a3c", "FullMarker", 1.1f);

    public readonly Material deskTop = Matte("#8a5430", "DeskTop");
    public readonly Material deskLeg = Matte("#2e2430", "DeskLeg");
    public readonly Material chair = Matte("#3d6fb0", "Chair");
    public readonly Material candle = Neon("#ff7a3c", "Candle", 0.8f);
    public readonly Material lampShade = Neon("#ffcf7a", "LampShade", 0.9f);
    public readonly Material plantPot = Matte("#3a2a30", "PlantPot");
    public readonly Material plant = Matte("#2f7a45", "Plant");

    public readonly Material stage = Matte("#3a2a4c", "Stage");
    public readonly Material speaker = Matte("#121216", "Speaker");
    public readonly Material speakerCone = Matte("#3a3a44", "SpeakerCone");
    public readonly Material deck = Matte("#3a3a46", "Deck");
    public readonly Material cashier = Matte("#6b3f8f", "Cashier");
    /// <summary>
    /// The scene hands this very array to `DanceFloorLights`. `readonly` fixes only the reference:
    /// the slots can still be replaced, and whoever holds the array would see it.
    /// </summary>
    public readonly Material[] danceTiles =
    {
        Neon("#ff3fa4", "DanceTilePink", 0.8f), Neon("#32e6ff", "DanceTileCyan", 0.8f),
        Neon("#ffe14a", "DanceTileYellow", 0.8f), Neon("#9b5cff", "DanceTileViolet", 0.8f),
    };

    /// <summary>
    /// This and the next three go to the unlock zones, one for each kind of purchase, so the three
    /// counters' zones share this one material.
    /// </summary>
    public readonly Material zoneBar = Neon("#ffae2b", "ZoneBar", 0.45f);
    public readonly Material zoneDesk = Neon("#2bd6b3", "ZoneDesk", 0.45f);
    public readonly Material zoneCabinet = Neon("#b06bff", "ZoneCabinet", 0.45f);
    public readonly Material zoneDance = Neon("#ff4fd8", "ZoneDance", 0.45f);
    /// <summary>
    /// Goes to the upgrade pad, which is built with `Pad` and not as a priced zone.
    /// </summary>
    public readonly Material zoneUpgrade = Neon("#4f9bff", "ZoneUpgrade", 0.45f);
    /// <summary>
    /// Used for the tray pad, which sells nothing; its last argument is 0.35 where the other zone
    /// colours have 0.45.
    /// </summary>
    public readonly Material zoneService = Neon("#7dff6b", "ZoneService", 0.35f);
    public readonly Material fillBack = Matte("#151018", "FillBack");
    public readonly Material tipArrow = Neon("#b6ff3a", "TipArrow", 1.2f);

    public readonly Material money = Neon("#49c25a", "Money", 0.3f);
    public readonly Material stageBackdrop = Matte("#2b1d33", "StageBackdrop");
    public readonly Material glass = Matte("#bfe6ff", "Glass");

    // The bartender.
    public readonly Material shirt = Matte("#f2f0ea", "Shirt");
    public readonly Material trousers = Matte("#23252e", "Trousers");
    public readonly Material apron = Matte("#1a1a1a", "Apron");
    public readonly Material skin = Matte("#e8b48f", "Skin");
    public readonly Material hair = Matte("#3b2417", "Hair");
    public readonly Material nearBlack = Matte("#111111", "Eyes");
    public readonly Material bowTie = Matte("#c0182e", "Bow tie");
    public readonly Material tray = Matte("#c9ccd2", "Tray");

    // The wine supply: crates, the delivery truck, the road, the zones, the trash can and the box truck.
    public readonly Material crate = Matte("#a8743f", "Crate");
    public readonly Material crateLabel = Matte("#f1e4c3", "Crate label");
    public readonly Material truckCab = Matte("#c8323a", "Truck cab");
    public readonly Material truckCargo = Matte("#eeeeea", "Truck cargo box");
    public readonly Material truckStripe = Matte("#7a1027", "Truck stripe");
    public readonly Material chassis = Matte("#2a2a2e", "Chassis");
    public readonly Material tyre = Matte("#151515", "Tyre");
    public readonly Material hub = Matte("#9a9ca3", "Hub");
    public readonly Material windscreen = Matte("#8fc7e8", "Windscreen");
    /// <summary>
    /// Built directly because `Neon` is given a single colour, while the lamps set a surface colour
    /// and an emission that differ.
    /// </summary>
    public readonly Material headlight = new(Color.FromHex("#fff6c8"), "Headlight") { Emission = Color.FromHex("#fff0a0") };
    /// <summary>
    /// The emission is a darker red than the surface: its red channel is c0 (192) against ff (255).
    /// </summary>
    public readonly Material taillight = new(Color.FromHex("#ff2a2a"), "Tail light") { Emission = Color.FromHex("#c01010") };
    public readonly Material road = Matte("#3a3b40", "Road");
    public readonly Material roadMarking = Matte("#e8e2c0", "Road line");
    public readonly Material pallet = Matte("#7d6a52", "Pallet");
    /// <summary>
    /// Six hex digits carry no alpha, so it is set separately, to 0.55 here and for the drop zone.
    /// </summary>
    public readonly Material pickupMark = new(Color.FromHex("#3fbf6a").WithAlpha(0.55f), "Pickup zone");
    public readonly Material dropMark = new(Color.FromHex("#3f8fe0").WithAlpha(0.55f), "Drop zone");
    public readonly Material trashCan = Matte("#5d6b73", "Trash can");
    public readonly Material trashLid = Matte("#39434a", "Trash lid");
    public readonly Material boxTruck = Matte("#2f6fb5", "Box truck");
}
