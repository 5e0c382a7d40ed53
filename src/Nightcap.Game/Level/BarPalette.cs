using Nightcap.Engine.Rendering;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The bar's colours: a dark plum floor and warm wood, neon accents, one colour per kind of zone so that a glance
/// tells a counter zone from a cabinet zone. Made anew for every scene, as materials are changed in play.
/// </summary>
internal sealed class BarPalette
{
    public readonly Material floor = Matte("#261a30", "Floor");
    public readonly Material floorTile = Matte("#3b2948", "FloorTile");
    public readonly Material barFloor = Matte("#5b3521", "BarFloor");
    public readonly Material barFloorSeam = Matte("#3e2214", "BarFloorSeam");
    public readonly Material lounge = Matte("#571a34", "Lounge");
    public readonly Material loungeBorder = Matte("#c8953e", "LoungeBorder");
    public readonly Material pavement = Matte("#4c4852", "Pavement");
    public readonly Material pavementSeam = Matte("#3c3942", "PavementSeam");
    public readonly Material kerb = Matte("#8c8894", "Kerb");
    public readonly Material roadLine = Matte("#e2dcc0", "RoadEdge");
    public readonly Material wall = Matte("#34203e", "Wall");
    public readonly Material wallLow = Matte("#20132a", "WallLow");
    public readonly Material wallTrim = Matte("#241628", "WallTrim");
    public readonly Material neonPink = Neon("#ff3fa4", "NeonPink", 1.2f);
    public readonly Material neonCyan = Neon("#32e6ff", "NeonCyan", 1.2f);
    public readonly Material neonAmber = Neon("#ffb347", "NeonAmber", 1.1f);
    public readonly Material neonViolet = Neon("#a65cff", "NeonViolet", 1.1f);
    public readonly Material signPlate = Matte("#140b18", "SignPlate");

    public readonly Material counterTop = Matte("#7a4526", "CounterTop");
    public readonly Material counterFront = Matte("#5e2f1b", "CounterFront");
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
    public readonly Material[] danceTiles =
    {
        Neon("#ff3fa4", "DanceTilePink", 0.8f), Neon("#32e6ff", "DanceTileCyan", 0.8f),
        Neon("#ffe14a", "DanceTileYellow", 0.8f), Neon("#9b5cff", "DanceTileViolet", 0.8f),
    };

    public readonly Material zoneBar = Neon("#ffae2b", "ZoneBar", 0.45f);
    public readonly Material zoneDesk = Neon("#2bd6b3", "ZoneDesk", 0.45f);
    public readonly Material zoneCabinet = Neon("#b06bff", "ZoneCabinet", 0.45f);
    public readonly Material zoneDance = Neon("#ff4fd8", "ZoneDance", 0.45f);
    public readonly Material zoneUpgrade = Neon("#4f9bff", "ZoneUpgrade", 0.45f);
    public readonly Material zoneService = Neon("#7dff6b", "ZoneService", 0.35f);
    public readonly Material fillBack = Matte("#151018", "FillBack");
    public readonly Material tipArrow = Neon("#b6ff3a", "TipArrow", 1.2f);

    public readonly Material money = Neon("#49c25a", "Money", 0.3f);
    public readonly Material stageBackdrop = Matte("#2b1d33", "StageBackdrop");
    public readonly Material glass = Matte("#bfe6ff", "Glass");
}
