using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Progression;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The pieces the bar is furnished with: "a counter here", "a desk there". Every piece is built at a world
/// position with no rotation and no scale on its group, so its parts can be placed by plain offsets.
/// </summary>
internal sealed class BarBuilder
{
    private readonly Scene _scene;

    public BarBuilder(Scene scene)
    {
        _scene = scene;
        palette = new BarPalette();
    }

    public BarPalette palette { get; }

    private GameObject Piece(string name, Transform? parent, Vector3 world)
    {
        var go = Group(_scene, name, parent, Vector3.Zero);
        go.Transform.Position = world;
        return go;
    }

    // ---------------------------------------------------------------- the room

    /// <summary>
    /// The club's floor with its tile pattern and its coloured areas (<paramref name="areas"/>: centre, width, depth,
    /// look), the walls with the side door, the neon along them and the club's sign over the cabinets. No tiles are
    /// laid under <paramref name="clear"/>, which the dance floor covers.
    /// </summary>
    public void Room(float minX, float maxX, float minZ, float maxZ, float doorZ, float doorWidth, Vector3 signAt,
        (Vector3 centre, float width, float depth) clear, params (string name, Vector3 centre, float width, float depth, Material look)[] areas)
    {
        var p = palette;
        var room = Piece("Room", null, Vector3.Zero).Transform;
        float w = maxX - minX, d = maxZ - minZ, cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
        Shape(_scene, "Floor", room, MeshShape.Plane, new Vector3(cx, 0, cz), new Vector3(w, 1, d), p.floor, castShadows: false);
        foreach (var area in areas) Patch(_scene, area.name, room, area.centre, area.width, area.depth, area.look);
        // Lighter diamond tiles set corner to corner, where no area lies and wholly inside the room.
        const float diagonal = 2.8f, side = diagonal * 0.7071f - 0.06f;
        int row = 0;
        for (float z = minZ + diagonal / 2; z <= maxZ - diagonal / 2 + 0.01f; z += diagonal / 2, row++)
            for (float x = minX + diagonal / 2 + (row % 2) * diagonal / 2; x <= maxX - diagonal / 2 + 0.01f; x += diagonal)
            {
                var centre = new Vector3(x, 0.01f, z);
                bool covered = areas.Any(a => MathF.Abs(x - a.centre.X) < a.width / 2 + diagonal / 2 && MathF.Abs(z - a.centre.Z) < a.depth / 2 + diagonal / 2)
                    || (MathF.Abs(x - clear.centre.X) < clear.width / 2 && MathF.Abs(z - clear.centre.Z) < clear.depth / 2);
                if (covered) continue;
                var tile = Shape(_scene, "Tile", room, MeshShape.Plane, centre, new Vector3(side, 1, side), p.floorTile, castShadows: false);
                tile.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
            }

        Wall("BackWall", room, new Vector3(cx, 0, maxZ + 0.2f), new Vector3(w + 0.8f, 4.2f, 0.4f));
        float lowerLen = doorZ - doorWidth / 2 - minZ, upperStart = doorZ + doorWidth / 2, upperLen = maxZ - upperStart;
        Wall("LeftWallFront", room, new Vector3(minX - 0.2f, 0, minZ + lowerLen / 2), new Vector3(0.4f, 2.4f, lowerLen));
        Wall("LeftWallBack", room, new Vector3(minX - 0.2f, 0, upperStart + upperLen / 2), new Vector3(0.4f, 2.4f, upperLen));
        Wall("RightWall", room, new Vector3(maxX + 0.2f, 0, cz), new Vector3(0.4f, 2.4f, d));
        // Above the back wall the building goes on up in the dark, so a bartender at the cabinets sees no void over them.
        Box(_scene, "BackWallHigh", room, new Vector3(cx, 4.2f + 2.5f, maxZ + 0.3f), new Vector3(w + 0.8f, 5f, 0.2f), p.wallTrim, castShadows: false);
        // Outside the right wall: the neighbour's yard.
        Shape(_scene, "Yard", room, MeshShape.Plane, new Vector3(maxX + 6.4f, -0.01f, cz), new Vector3(12f, 1, d + 0.8f), p.pavementSeam, castShadows: false);
        // A darker band along the foot of the back wall, so the wall does not read as one flat sheet.
        Box(_scene, "BackWallLow", room, new Vector3(cx, 0.6f, maxZ - 0.03f), new Vector3(w, 1.2f, 0.06f), p.wallLow, castShadows: false);

        // Neon: a pink tube along the top of the back wall, cyan along its foot and the sides, amber over the door.
        Box(_scene, "NeonBack", room, new Vector3(cx, 4.0f, maxZ - 0.04f), new Vector3(w - 0.4f, 0.12f, 0.12f), p.neonPink, castShadows: false);
        Box(_scene, "NeonBackLow", room, new Vector3(cx, 1.2f, maxZ - 0.08f), new Vector3(w - 0.4f, 0.07f, 0.07f), p.neonCyan, castShadows: false);
        Box(_scene, "NeonLeft", room, new Vector3(minX + 0.02f, 2.35f, cz), new Vector3(0.1f, 0.1f, d - 0.4f), p.neonCyan, castShadows: false);
        Box(_scene, "NeonRight", room, new Vector3(maxX - 0.02f, 2.35f, cz), new Vector3(0.1f, 0.1f, d - 0.4f), p.neonCyan, castShadows: false);
        Box(_scene, "DoorLight", room, new Vector3(minX - 0.2f, 2.5f, doorZ), new Vector3(0.2f, 0.15f, doorWidth + 0.3f), p.neonAmber, castShadows: false);

        // The club's name in pink neon on a black board, framed by a violet tube, over the wine cabinets.
        var sign = Group(_scene, "ClubSign", room, new Vector3(signAt.X, signAt.Y, maxZ - 0.1f)).Transform;
        Box(_scene, "Board", sign, Vector3.Zero, new Vector3(4.4f, 0.86f, 0.08f), p.signPlate, castShadows: false);
        Box(_scene, "FrameTop", sign, new Vector3(0, 0.42f, -0.05f), new Vector3(4.4f, 0.07f, 0.07f), p.neonViolet, castShadows: false);
        Box(_scene, "FrameBottom", sign, new Vector3(0, -0.42f, -0.05f), new Vector3(4.4f, 0.07f, 0.07f), p.neonViolet, castShadows: false);
        Label(_scene, "Name", sign, new Vector3(0, 0, -0.12f), "NIGHTCAP", 0.62f, Color.FromHex("#ff6fc4"));
    }

    private void Wall(string name, Transform parent, Vector3 foot, Vector3 size)
    {
        var wall = Box(_scene, name, parent, foot + new Vector3(0, size.Y / 2, 0), size, palette.wall);
        Solid(wall, Vector3.One);
    }

    /// <summary>Seams across a wooden floor area, every <paramref name="step"/> units of depth.</summary>
    public void Boards(Vector3 centre, float width, float depth, float step)
    {
        var boards = Piece("Boards", null, centre).Transform;
        for (float z = -depth / 2 + step; z < depth / 2 - 0.05f; z += step)
            Patch(_scene, "Seam", boards, new Vector3(0, 0.005f, z), width, 0.05f, palette.barFloorSeam);
    }

    /// <summary>A rug's border: four gold bands round the edge of an area.</summary>
    public void RugBorder(Vector3 centre, float width, float depth)
    {
        var rug = Piece("RugBorder", null, centre).Transform;
        const float band = 0.14f, inset = 0.25f;
        float hw = width / 2 - inset, hd = depth / 2 - inset;
        Patch(_scene, "Band", rug, new Vector3(0, 0.005f, hd), 2 * hw + band, band, palette.loungeBorder);
        Patch(_scene, "Band", rug, new Vector3(0, 0.005f, -hd), 2 * hw + band, band, palette.loungeBorder);
        Patch(_scene, "Band", rug, new Vector3(hw, 0.005f, 0), band, 2 * hd, palette.loungeBorder);
        Patch(_scene, "Band", rug, new Vector3(-hw, 0.005f, 0), band, 2 * hd, palette.loungeBorder);
    }

    /// <summary>A brass rail at the open front, leaving a gap onto the pavement.</summary>
    public void FrontRail(float z, float fromX, float toX)
    {
        float len = toX - fromX;
        var rail = Box(_scene, "FrontRail", null, new Vector3(fromX + len / 2, 0.3f, z), new Vector3(len, 0.6f, 0.12f), palette.brass);
        Solid(rail, Vector3.One);
    }

    /// <summary>A potted shrub (no collider: it stands where nobody walks, at the ends of the front rail).</summary>
    public void Planter(Vector3 foot)
    {
        var planter = Piece("Planter", null, foot).Transform;
        Box(_scene, "Pot", planter, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.6f, 0.7f), palette.plantPot);
        Sphere(_scene, "Shrub", planter, new Vector3(0, 0.95f, 0), 0.95f, palette.plant);
    }

    /// <summary>
    /// The pavement in front of the club and on the alley to the left, with its kerb; beyond the road (which comes
    /// with the truck) its edge lines, the far kerb and the far pavement.
    /// </summary>
    public void Street(float pavementFrontZ, float roomMinZ, float roomMinX, float roadZ, float roadWidth)
    {
        var p = palette;
        var street = Piece("Street", null, Vector3.Zero).Transform;
        float pavementDepth = roomMinZ - pavementFrontZ;
        Shape(_scene, "Pavement", street, MeshShape.Plane, new Vector3(0, -0.01f, roomMinZ - pavementDepth / 2), new Vector3(48, 1, pavementDepth), p.pavement, castShadows: false);
        Shape(_scene, "Alley", street, MeshShape.Plane, new Vector3(roomMinX - 5.5f, -0.01f, roomMinZ + 4.5f), new Vector3(11, 1, 9), p.pavement, castShadows: false);
        // Slab joints across the pavement in front of the club, every three units.
        for (float x = -15; x <= 15; x += 3)
            Shape(_scene, "Joint", street, MeshShape.Plane, new Vector3(x, -0.005f, roomMinZ - pavementDepth / 2), new Vector3(0.05f, 1, pavementDepth), p.pavementSeam, castShadows: false);
        Box(_scene, "Kerb", street, new Vector3(0, 0.06f, pavementFrontZ + 0.1f), new Vector3(48, 0.12f, 0.22f), p.kerb, castShadows: false);

        float near = roadZ + roadWidth / 2, far = roadZ - roadWidth / 2;
        Shape(_scene, "EdgeLine", street, MeshShape.Plane, new Vector3(0, 0.03f, near - 0.25f), new Vector3(48, 1, 0.1f), p.roadLine, castShadows: false);
        Shape(_scene, "EdgeLine", street, MeshShape.Plane, new Vector3(0, 0.03f, far + 0.25f), new Vector3(48, 1, 0.1f), p.roadLine, castShadows: false);
        Box(_scene, "FarKerb", street, new Vector3(0, 0.06f, far - 0.1f), new Vector3(48, 0.12f, 0.22f), p.kerb, castShadows: false);
        Shape(_scene, "FarPavement", street, MeshShape.Plane, new Vector3(0, -0.01f, far - 3.5f), new Vector3(48, 1, 7f), p.pavement, castShadows: false);
        // A hedge along the far side closes the street off.
        var hedge = Box(_scene, "Hedge", street, new Vector3(0, 0.5f, far - 6.4f), new Vector3(48, 1f, 0.9f), p.plant);
        Solid(hedge, Vector3.One);
    }

    /// <summary>An unseen wall from (<paramref name="x0"/>, <paramref name="z0"/>) to (<paramref name="x1"/>, <paramref name="z1"/>) at the edge of the lot, so nobody walks off the world.</summary>
    public void EdgeOfLot(float x0, float z0, float x1, float z1)
    {
        var centre = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
        var edge = Piece("EdgeOfLot", null, centre);
        Solid(edge, new Vector3(Math.Max(0.4f, Math.Abs(x1 - x0)), 3f, Math.Max(0.4f, Math.Abs(z1 - z0))), new Vector3(0, 1.5f, 0));
    }

    /// <summary>Neon bars of different heights on the back wall behind the dance floor, like a level meter.</summary>
    public void WallMeter(float fromX, float toX, float wallZ, int bars)
    {
        var meter = Piece("WallMeter", null, new Vector3(0, 0, wallZ)).Transform;
        Material[] looks = { palette.neonPink, palette.neonViolet, palette.neonCyan };
        float[] heights = { 1.0f, 1.7f, 1.3f, 2.2f, 1.5f, 1.9f, 1.1f, 1.6f };
        float step = (toX - fromX) / (bars - 1);
        for (int i = 0; i < bars; i++)
        {
            float h = heights[i % heights.Length];
            Box(_scene, "Level", meter, new Vector3(fromX + i * step, 1.5f + h / 2, 0), new Vector3(0.22f, h, 0.06f), looks[i % looks.Length], castShadows: false);
        }
    }

    /// <summary>A lamp post on the pavement: a dark post, a glowing lantern under a cap on top, and a warm light.</summary>
    public void StreetLamp(Vector3 foot)
    {
        var p = palette;
        var lamp = Piece("StreetLamp", null, foot).Transform;
        Cylinder(_scene, "Post", lamp, new Vector3(0, 1.4f, 0), new Vector3(0.16f, 2.8f, 0.16f), p.darkMetal);
        Box(_scene, "Lantern", lamp, new Vector3(0, 3.0f, 0), new Vector3(0.36f, 0.44f, 0.36f), p.lampShade, castShadows: false);
        Box(_scene, "Cap", lamp, new Vector3(0, 3.27f, 0), new Vector3(0.5f, 0.1f, 0.5f), p.darkMetal, castShadows: false);
        Lamp(_scene, "Light", lamp, new Vector3(0, 2.7f, 0), Color.FromHex("#ffcf8a"), 1.2f, 7f);
    }

    /// <summary>A warm light hanging at <paramref name="over"/>, high enough to stay out of the picture: a pool of light on what stands under it.</summary>
    public void Pendant(Vector3 over, Color color, float range, float intensity = 2f)
    {
        var lamp = Piece("Pendant", null, over).Transform;
        Lamp(_scene, "Light", lamp, new Vector3(0, 2.6f, 0), color, intensity, range);
    }

    // ---------------------------------------------------------------- the bar

    /// <summary>
    /// A bar counter (hidden until bought): the counter, its stool in front (the seated customer faces +z),
    /// the place where its customers lay money, and its mixing station behind it, where the bartender faces the guest.
    /// </summary>
    public (GameObject counter, Transform chair, BarCounter money, GameObject station) BarCounter(Transform parent, int k, Vector3 at, float stationBehind)
    {
        var p = palette;
        var counter = Piece("BarCounter" + k, parent, at);
        var t = counter.Transform;
        Box(_scene, "Front", t, new Vector3(0, 0.52f, 0), new Vector3(2.3f, 1.04f, 0.74f), p.counterFront);
        Box(_scene, "Top", t, new Vector3(0, 1.1f, 0), new Vector3(2.5f, 0.12f, 0.92f), p.counterTop);
        Box(_scene, "FootRail", t, new Vector3(0, 0.22f, -0.44f), new Vector3(2.3f, 0.06f, 0.06f), p.brass, castShadows: false);
        // A warm strip of light under the lip of the top, along the guests' side.
        Box(_scene, "Glow", t, new Vector3(0, 0.98f, -0.39f), new Vector3(2.3f, 0.06f, 0.04f), p.counterGlow, castShadows: false);
        Solid(counter, new Vector3(2.5f, 1.2f, 0.92f), new Vector3(0, 0.6f, 0));

        var chair = Group(_scene, "Chair", t, new Vector3(0, 0, -0.95f));
        Cylinder(_scene, "Leg", chair.Transform, new Vector3(0, 0.36f, 0), new Vector3(0.09f, 0.72f, 0.09f), p.metal);
        Cylinder(_scene, "Seat", chair.Transform, new Vector3(0, 0.74f, 0), new Vector3(0.52f, 0.1f, 0.52f), p.stoolSeat);

        var moneyPlace = Group(_scene, "MoneyPlace", t, new Vector3(0.8f, 1.17f, -0.1f));
        Box(_scene, "MoneyMat", t, new Vector3(0.8f, 1.165f, -0.1f), new Vector3(0.55f, 0.01f, 0.38f), p.fillBack, castShadows: false);
        var money = counter.AddComponent(new BarCounter { moneyPlaces = new[] { moneyPlace.Transform } });

        // The mixing station: its first child is where the bartender stands, facing the counter.
        var station = Group(_scene, "MixingStation" + k, t, new Vector3(0, 0, stationBehind));
        var stand = Group(_scene, "StandSpot", station.Transform, new Vector3(0, 0, -0.15f));
        stand.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        FloorPad(station, Vector3.Zero, 1.3f, 1.3f, p.mixMat, 0.18f, 0.07f).AddComponent(new Outline { OutlineColor = Color.FromHex("#8ffff2") });
        Label(_scene, "Sign", station.Transform, new Vector3(0, 0.35f, 0.3f), "MIX", 0.32f, Color.FromHex("#8ffff2"));
        Cylinder(_scene, "Shaker", t, new Vector3(-0.85f, 1.32f, 0.15f), new Vector3(0.18f, 0.32f, 0.18f), p.shaker);
        return (counter, chair.Transform, money, station);
    }

    /// <summary>A seat place: where a customer walks to, inside the volume that seats it. Hidden until its counter or desk is bought.</summary>
    public Transform SeatPlace(string name, Transform parent, Vector3 at)
    {
        var seat = Piece(name, parent, at);
        Trigger(seat, new Vector3(1.1f, 2f, 1.1f), new Vector3(0, 1, 0));
        seat.SetActive(false);
        return seat.Transform;
    }

    /// <summary>
    /// A wine cabinet against the back wall (hidden until bought): shelves, 16 bottle slots, its fill counter and its
    /// full marker. The slots hang under a holder kept at the world origin, so a slot's local position is its place
    /// in the bar: a bottle served from the shelf starts its flight from there.
    /// </summary>
    public (GameObject cabinet, List<GameObject> slots, WorldText count, GameObject full) Cabinet(Transform parent, int k, Vector3 at)
    {
        var p = palette;
        var cabinet = Piece("Cabinet" + k, parent, at);
        var t = cabinet.Transform;
        Box(_scene, "Back", t, new Vector3(0, 1.2f, 0.3f), new Vector3(1.55f, 2.4f, 0.2f), p.cabinetBody);
        Box(_scene, "SideL", t, new Vector3(-0.74f, 1.2f, 0), new Vector3(0.08f, 2.4f, 0.7f), p.cabinetBody);
        Box(_scene, "SideR", t, new Vector3(0.74f, 1.2f, 0), new Vector3(0.08f, 2.4f, 0.7f), p.cabinetBody);
        for (int row = 0; row < 4; row++)
            Box(_scene, "Shelf", t, new Vector3(0, 0.2f + row * 0.52f, 0), new Vector3(1.42f, 0.05f, 0.62f), p.cabinetShelf, castShadows: false);
        // A lit crown along the top, so the cabinets read as a row of lit display cases.
        Box(_scene, "Crown", t, new Vector3(0, 2.42f, -0.05f), new Vector3(1.6f, 0.08f, 0.8f), p.cabinetGlow, castShadows: false);
        Solid(cabinet, new Vector3(1.55f, 2.4f, 0.8f), new Vector3(0, 1.2f, 0));

        var holder = Group(_scene, "Slots", t, -at);
        var slots = new List<GameObject>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                var world = at + new Vector3(-0.5f + col * 0.333f, 0.42f + row * 0.52f, -0.08f);
                var slot = Cylinder(_scene, $"Bottle{row * 4 + col:00}", holder.Transform, world, new Vector3(0.17f, 0.4f, 0.17f), p.bottle);
                slot.SetActive(false);
                slots.Add(slot);
            }

        var count = Label(_scene, "Count", t, new Vector3(0, 2.85f, -0.3f), "0/16", 0.42f, Color.FromHex("#fff4e0"));
        var full = Group(_scene, "Full", t, new Vector3(0, 2.85f, -0.3f));
        Box(_scene, "Plate", full.Transform, Vector3.Zero, new Vector3(1.0f, 0.34f, 0.06f), p.fullMarker, castShadows: false);
        Label(_scene, "Text", full.Transform, new Vector3(0, 0, -0.1f), "FULL", 0.34f, Color.White);
        full.SetActive(false);
        cabinet.SetActive(false);
        return (cabinet, slots, count, full);
    }

    /// <summary>
    /// A desk group (hidden until bought): a round table, its chairs facing it, the money places of its seats and
    /// the places where served cocktails are set down. The chairs are children of the group, which serves the tray.
    /// </summary>
    public (GameObject desk, List<Transform> chairs, List<BarCounter> money) Desk(Transform parent, int k, Vector3 at, float[] chairSides, int firstSeat)
    {
        var p = palette;
        var desk = Piece("Desk" + k, parent, at);
        var t = desk.Transform;
        var table = Group(_scene, "Table", t, Vector3.Zero);
        Cylinder(_scene, "Top", table.Transform, new Vector3(0, 0.76f, 0), new Vector3(1.4f, 0.08f, 1.4f), p.deskTop);
        Cylinder(_scene, "Leg", table.Transform, new Vector3(0, 0.37f, 0), new Vector3(0.16f, 0.74f, 0.16f), p.deskLeg);
        Cylinder(_scene, "Candle", table.Transform, new Vector3(0.3f, 0.86f, 0.25f), new Vector3(0.12f, 0.12f, 0.12f), p.candle).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid(table, new Vector3(1.3f, 1f, 1.3f), new Vector3(0, 0.5f, 0));
        Trigger(desk, new Vector3(3.8f, 2f, 2.6f), new Vector3(0, 1, 0));

        var chairs = new List<Transform>();
        var money = new List<BarCounter>();
        for (int i = 0; i < chairSides.Length; i++)
        {
            float side = chairSides[i];
            var chair = Group(_scene, "Chair" + i, t, new Vector3(side * 1.05f, 0, 0));
            chair.Transform.Rotation = MathUtil.Euler(0, side < 0 ? 90 : -90, 0);
            Box(_scene, "Seat", chair.Transform, new Vector3(0, 0.46f, 0), new Vector3(0.55f, 0.08f, 0.55f), p.chair);
            Box(_scene, "Back", chair.Transform, new Vector3(0, 0.78f, -0.26f), new Vector3(0.55f, 0.6f, 0.08f), p.chair);
            Cylinder(_scene, "Leg", chair.Transform, new Vector3(0, 0.22f, 0), new Vector3(0.1f, 0.44f, 0.1f), p.deskLeg);
            chairs.Add(chair.Transform);

            var spot = Group(_scene, "Money" + (firstSeat + i), t, new Vector3(side * 0.42f, 0.82f, 0.3f));
            money.Add(spot.AddComponent(new BarCounter { moneyPlaces = new[] { spot.Transform } }));
        }
        for (int i = 0; i < 3; i++) Group(_scene, "CocktailPlace" + i, t, new Vector3(-0.35f + i * 0.35f, 0.82f, -0.3f));
        desk.SetActive(false);
        return (desk, chairs, money);
    }

    /// <summary>The extra-cocktail shelf: nine places on three boards; the places are the only children of "ExtraCocktail".</summary>
    public Transform ExtraCocktailShelf(Transform hub, Vector3 at)
    {
        var p = palette;
        var shelf = Piece("ExtraShelf", hub, at);
        Box(_scene, "Back", shelf.Transform, new Vector3(0, 1.25f, 0.25f), new Vector3(2.1f, 2.5f, 0.15f), p.cabinetBody);
        for (int row = 0; row < 3; row++)
            Box(_scene, "Board", shelf.Transform, new Vector3(0, 0.8f + row * 0.55f, 0), new Vector3(2.0f, 0.05f, 0.5f), p.brass, castShadows: false);
        Solid(shelf, new Vector3(2.1f, 2.5f, 0.6f), new Vector3(0, 1.25f, 0));

        var places = Piece("ExtraCocktail", hub, at);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                Group(_scene, $"Place{row * 3 + col}", places.Transform, new Vector3(-0.6f + col * 0.6f, 0.83f + row * 0.55f, -0.05f));
        return places.Transform;
    }

    /// <summary>A flat zone on the floor with a sign, for the stations that have no price (upgrades, the tray pickup).</summary>
    public GameObject Pad(string name, Vector3 at, float width, float depth, Material material, string sign)
    {
        var pad = Piece(name, null, at);
        FloorPad(pad, Vector3.Zero, width, depth, material, 0.3f, 0.08f);
        Label(_scene, "Sign", pad.Transform, new Vector3(0, 0.4f, 0), sign, 0.36f, Color.White);
        return pad;
    }

    /// <summary>A floor pad and its volume from one rectangle (see <see cref="SceneKit.FloorPad"/>) in <paramref name="look"/>'s colour.</summary>
    private GameObject FloorPad(GameObject owner, Vector3 local, float width, float depth, Material look, float alpha, float edge) =>
        SceneKit.FloorPad(_scene, owner, local, width, depth, look.Color, look.Name, alpha, edge);

    /// <summary>A floor pad "Pad" (see <see cref="SceneKit.GlowPad"/>) in <paramref name="look"/>'s colour.</summary>
    private GameObject GlowPad(Transform parent, Vector3 local, float width, float depth, Material look, float alpha, float edge) =>
        SceneKit.GlowPad(_scene, parent, local, width, depth, look.Color, look.Name, alpha, edge);

    private void Border(Transform parent, Vector3 local, float width, float depth, float thickness, Material material) =>
        GlowBorder(_scene, parent, local, width, depth, thickness, material.Color, material.Name);

    /// <summary>
    /// An unlock zone (hidden until the progression calls for it): a softly glowing pad with a bright edge, the price
    /// label "$price" standing over it, and its fill bar: a brighter sheet over the pad that grows from the left
    /// as the money goes in.
    /// </summary>
    public T Zone<T>(string name, T component, Material look, int price, Vector3 at, float width, float depth) where T : UnlockZone
    {
        var zone = Piece(name, null, at);
        var t = zone.Transform;
        FloorPad(zone, Vector3.Zero, width, depth, look, 0.4f, 0.11f).AddComponent(new Outline());
        // The edge breathes while the player has money to pay in.
        zone.AddComponent(new Effects.ZonePulse { edge = t.Find("Edge")?.GameObject.GetComponent<MeshRenderer>()?.Material });
        // The price stands at the front of the pad, where the bartender standing in the middle does not hide it.
        var label = Label(_scene, "NeedMoneyText", t, new Vector3(0, 0.45f, -depth * 0.32f), "$" + price, 0.56f, Color.FromHex("#fff4e0"));
        var fillMaterial = Glow(look.Color, "Fill", 0.5f, 0.7f);
        fillMaterial.SetFloat(MeshRenderer.ClipKey, 0f);
        var fill = Box(_scene, "FillBar", t, new Vector3(0, 0.02f, 0), new Vector3(width - 0.22f, 0.02f, depth - 0.22f), fillMaterial, castShadows: false);
        component.needMoney = price;
        component.needMoneyText = label;
        component.moneySlider = fill.GetComponent<MeshRenderer>();
        zone.AddComponent(component);
        zone.SetActive(false);
        return component;
    }

    /// <summary>A tutorial tip (hidden): a big bright arrow with a dark rim, bobbing over <paramref name="over"/> just above any price label.</summary>
    public GameObject Tip(string name, Vector3 over)
    {
        var tip = Piece(name, null, over + new Vector3(0, 1.45f, 0));
        var arrow = Group(_scene, "Arrow", tip.Transform, Vector3.Zero);
        arrow.AddComponent(new Outline { OutlineColor = Color.FromHex("#1a2a00"), OutlineWidth = 0.05f });
        var head = Shape(_scene, "Head", arrow.Transform, MeshShape.Cone, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.8f), palette.tipArrow, castShadows: false);
        head.Transform.LocalRotation = MathUtil.Euler(180, 0, 0);
        Cylinder(_scene, "Shaft", arrow.Transform, new Vector3(0, 0.7f, 0), new Vector3(0.32f, 0.75f, 0.32f), palette.tipArrow).GetComponent<MeshRenderer>()!.CastShadows = false;
        tip.AddComponent(new TipArrow { arrow = arrow.Transform });
        tip.SetActive(false);
        return tip;
    }

    // ---------------------------------------------------------------- the dance floor

    /// <summary>The dance floor (hidden until bought): coloured glowing tiles in a pattern, with a neon edge.</summary>
    public Transform DanceFloor(Vector3 centre, int tilesPerSide)
    {
        var floor = Piece("DancingPool", null, centre);
        float half = tilesPerSide / 2f;
        for (int i = 0; i < tilesPerSide; i++)
            for (int j = 0; j < tilesPerSide; j++)
            {
                var m = palette.danceTiles[(i + 2 * j) % palette.danceTiles.Length];
                Box(_scene, "Tile", floor.Transform, new Vector3(i - half + 0.5f, 0.04f, j - half + 0.5f), new Vector3(0.94f, 0.08f, 0.94f), m, castShadows: false);
            }
        Border(floor.Transform, Vector3.Zero, tilesPerSide + 0.3f, tilesPerSide + 0.3f, 0.12f, palette.neonPink);
        floor.SetActive(false);
        return floor.Transform;
    }

    /// <summary>The DJ stage (hidden with the dance floor): a low platform beside the floor with two speakers.</summary>
    public Transform DJStage(Vector3 at, float length)
    {
        var p = palette;
        var stage = Piece("DJStage", null, at);
        Box(_scene, "Platform", stage.Transform, new Vector3(0, 0.06f, 0), new Vector3(2.4f, 0.12f, length), p.stage, castShadows: false);
        Box(_scene, "Edge", stage.Transform, new Vector3(1.2f, 0.13f, 0), new Vector3(0.06f, 0.06f, length), p.neonCyan, castShadows: false);
        foreach (float side in new[] { -1f, 1f })
        {
            var speaker = Box(_scene, "Speaker", stage.Transform, new Vector3(-0.4f, 0.9f, side * (length / 2 - 0.5f)), new Vector3(0.8f, 1.6f, 0.8f), p.speaker);
            Solid(speaker, Vector3.One);
            // The cone faces the dancers.
            var cone = Cylinder(_scene, "Cone", stage.Transform, new Vector3(0.01f, 1.05f, side * (length / 2 - 0.5f)), new Vector3(0.55f, 0.04f, 0.55f), p.speakerCone);
            cone.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        }
        stage.SetActive(false);
        return stage.Transform;
    }

    /// <summary>The DJ booth: a deck facing the dance floor (+x), where a DJ or the player plays; the volume that notices them.</summary>
    public (GameObject booth, Transform djPos, Transform playerPos) DJBooth(Vector3 at)
    {
        var p = palette;
        var booth = Piece("DJBooth", null, at);
        var t = booth.Transform;
        var deck = Box(_scene, "Deck", t, new Vector3(0.55f, 0.5f, 0), new Vector3(0.6f, 1.0f, 1.9f), p.deck);
        deck.AddComponent(new Outline { OutlineColor = Color.FromHex("#ff5fd8") });
        Solid(deck, Vector3.One);
        Cylinder(_scene, "TurntableA", t, new Vector3(0.55f, 1.02f, -0.45f), new Vector3(0.42f, 0.04f, 0.42f), p.neonPink);
        Cylinder(_scene, "TurntableB", t, new Vector3(0.55f, 1.02f, 0.45f), new Vector3(0.42f, 0.04f, 0.42f), p.neonCyan);
        FloorPad(booth, new Vector3(-0.25f, 0, 0), 1.1f, 1.9f, p.zoneService, 0.3f, 0.07f);
        var djPos = Group(_scene, "DJPos", t, new Vector3(-0.2f, 0, 0.45f));
        var playerPos = Group(_scene, "PlayerPos", t, new Vector3(-0.2f, 0, -0.45f));
        return (booth, djPos.Transform, playerPos.Transform);
    }

    /// <summary>The dance-floor cashier "PayForMoneyPos" under "Unlock": a podium whose top is where dancers' bills stack, and the point dancers walk to.</summary>
    public (GameObject holder, DanceCashierDesk cashier, Transform payPoint) DanceCashier(Vector3 at)
    {
        var p = palette;
        var holder = Piece("Unlock", null, at);
        var podium = Box(_scene, "Podium", holder.Transform, new Vector3(0, 0.5f, 0.2f), new Vector3(1.1f, 1.0f, 0.8f), p.cashier);
        Solid(podium, Vector3.One);
        // The till swells a little while the bartender stands at the cashier.
        var till = Group(_scene, "CashierDesk", holder.Transform, new Vector3(0.3f, 1.0f, 0.35f));
        Box(_scene, "Till", till.Transform, new Vector3(0, 0.12f, 0), new Vector3(0.35f, 0.24f, 0.3f), p.metal);
        Trigger(till, new Vector3(2.2f, 2f, 2.6f), new Vector3(-0.45f, 0, -0.9f));
        till.AddComponent(new CashierDesk());
        var cashierObject = Group(_scene, "PayForMoneyPos", holder.Transform, new Vector3(-0.15f, 1.02f, 0.05f));
        Trigger(cashierObject, new Vector3(1.8f, 2.2f, 2.2f), new Vector3(0, -0.1f, -0.6f));
        var cashier = cashierObject.AddComponent(new DanceCashierDesk());
        var payPoint = Group(_scene, "PayPoint", holder.Transform, new Vector3(-0.15f, 0, -0.8f));
        Label(_scene, "Sign", holder.Transform, new Vector3(0, 1.7f, 0.2f), "PAY", 0.36f, Color.FromHex("#ffd34a"));
        return (holder, cashier, payPoint.Transform);
    }

    /// <summary>The light rig over the open dance floor: two trusses, coloured lights and the floor's neon sign.</summary>
    public GameObject DanceLights(Vector3 centre, float size)
    {
        var p = palette;
        var hr = Piece("HR", null, centre);
        foreach (float side in new[] { -1f, 1f })
            Box(_scene, "Truss", hr.Transform, new Vector3(0, 3.6f, side * size / 2), new Vector3(size, 0.12f, 0.12f), p.metal, castShadows: false);
        Lamp(_scene, "PinkLight", hr.Transform, new Vector3(-size / 4, 3.3f, 0), Color.FromHex("#ff3fa4"), 1.4f, 6f);
        Lamp(_scene, "CyanLight", hr.Transform, new Vector3(size / 4, 3.3f, 0), Color.FromHex("#32e6ff"), 1.4f, 6f);
        Label(_scene, "Sign", hr.Transform, new Vector3(0, 3.0f, size / 2 + 0.3f), "DANCE", 0.8f, Color.FromHex("#ff5fd8"));
        hr.SetActive(false);
        return hr;
    }

    // ---------------------------------------------------------------- people

    /// <summary>The money bill template "Money": a green note that the character collects by touching it.</summary>
    public Prefab MoneyBill() => MoneyBill("Money", 1f, new Vector3(0.5f, 0.3f, 0.3f), Vector3.Zero);

    /// <summary>
    /// The bills customers pay with: they start small and grow in as they are laid, and their volume reaches from the
    /// bill down to the floor on both sides of the counter, so the bartender collects a stack by walking past it.
    /// </summary>
    public Prefab CustomerBill() => MoneyBill("Money", 0.3f, new Vector3(0.8f, 2f, 1.8f), new Vector3(0, -0.8f, 0));

    private Prefab MoneyBill(string name, float startScale, Vector3 reach, Vector3 reachCentre)
    {
        var material = palette.money;
        return new Prefab(name, root =>
        {
            root.Tag = "Money";
            root.Transform.LocalScale = new Vector3(startScale);
            Box(root.Scene!, "Note", root.Transform, Vector3.Zero, new Vector3(0.5f, 0.05f, 0.26f), material, castShadows: false);
            Trigger(root, reach, reachCentre);
        });
    }

    // ---------------------------------------------------------------- views

    /// <summary>A station view: a camera drawn over the follow camera while its object is shown (hidden at launch).</summary>
    public GameObject View(string name, Vector3 from, Vector3 lookAt, float depth, bool cameraOn = true, float fieldOfView = 55f)
    {
        var view = Piece(name, null, from);
        view.Transform.LookAt(lookAt);
        view.AddComponent(new Camera { Depth = depth, FieldOfView = fieldOfView, Enabled = cameraOn });
        view.SetActive(false);
        return view;
    }
}
