using Nightcap.Engine.Rendering;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The bar's colours: a dark floor and warm wood, neon accents, one colour per kind of zone so that a glance
/// tells a counter zone from a cabinet zone. Made anew for every scene, as materials are changed in play.
/// </summary>
internal sealed class BarPalette
{
    public readonly Material floor = Matte("#2a1d30", "Floor");
    public readonly Material floorTile = Matte("#3b2a44", "FloorTile");
    public readonly Material barFloor = Matte("#5a3824", "BarFloor");
    public readonly Material lounge = Matte("#5a1f33", "Lounge");
    public readonly Material pavement = Matte("#3a3a40", "Pavement");
    public readonly Material wall = Matte("#3b2540", "Wall");
    public readonly Material wallTrim = Matte("#241628", "WallTrim");
    public readonly Material neonPink = Neon("#ff3fa4", "NeonPink", 1.2f);
    public readonly Material neonCyan = Neon("#32e6ff", "NeonCyan", 1.2f);
    public readonly Material neonAmber = Neon("#ffb347", "NeonAmber", 1.1f);

    public readonly Material counterTop = Matte("#8a4b2a", "CounterTop");
    public readonly Material counterFront = Matte("#5a2f1c", "CounterFront");
    public readonly Material brass = Matte("#d8a94a", "Brass");
    public readonly Material stoolSeat = Matte("#b3232f", "StoolSeat");
    public readonly Material metal = Matte("#7b7f8c", "Metal");
    public readonly Material mixMat = Neon("#19b5a8", "MixMat", 0.5f);
    public readonly Material shaker = Matte("#cfd6de", "Shaker");

    public readonly Material cabinetBody = Matte("#4a2a1a", "CabinetBody");
    public readonly Material cabinetShelf = Matte("#6e4127", "CabinetShelf");
    public readonly Material bottle = Matte("#3f7a3a", "Bottle");
    public readonly Material fullMarker = Neon("#ff5a3c", "FullMarker", 1.1f);

    public readonly Material deskTop = Matte("#a86a3c", "DeskTop");
    public readonly Material deskLeg = Matte("#2e2430", "DeskLeg");
    public readonly Material chair = Matte("#3d6fb0", "Chair");
    public readonly Material lampShade = Neon("#ffcf7a", "LampShade", 0.9f);

    public readonly Material stage = Matte("#2a2a33", "Stage");
    public readonly Material speaker = Matte("#121216", "Speaker");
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
