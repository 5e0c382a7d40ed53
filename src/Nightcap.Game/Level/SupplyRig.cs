using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Level;

/// <summary>Builds the wine supply into the scene: the delivery truck "Truck", its pull places, the pickup zone
/// "WineCheck", the bar drop zone "BarCheck", the trash can and the idle box truck.</summary>
public static class SupplyRig
{
    public const string BottleTemplate = "WineBottle";
    public const string BoxTemplate = "WineBox";

    /// <summary>Outer size of a wine box (the crate), its origin at the middle of its bottom.</summary>
    public static readonly Vector3 BoxSize = new(0.5f, 0.2f, 0.4f);

    private static readonly Material Wood = new(Color.FromHex("#a8743f"), "Crate");
    private static readonly Material Label = new(Color.FromHex("#f1e4c3"), "Crate label");
    private static readonly Material TruckRed = new(Color.FromHex("#c8323a"), "Truck cab");
    private static readonly Material CargoWhite = new(Color.FromHex("#eeeeea"), "Truck cargo box");
    private static readonly Material Wine = new(Color.FromHex("#7a1027"), "Truck stripe");
    private static readonly Material Chassis = new(Color.FromHex("#2a2a2e"), "Chassis");
    private static readonly Material Tyre = new(Color.FromHex("#151515"), "Tyre");
    private static readonly Material Hub = new(Color.FromHex("#9a9ca3"), "Hub");
    private static readonly Material Glass = new(Color.FromHex("#8fc7e8"), "Windscreen");
    private static readonly Material Headlight = new(Color.FromHex("#fff6c8"), "Headlight") { emission = Color.FromHex("#fff0a0") };
    private static readonly Material Taillight = new(Color.FromHex("#ff2a2a"), "Tail light") { emission = Color.FromHex("#c01010") };
    private static readonly Material Asphalt = new(Color.FromHex("#3a3b40"), "Road");
    private static readonly Material RoadLine = new(Color.FromHex("#e8e2c0"), "Road line");
    private static readonly Material Pallet = new(Color.FromHex("#7d6a52"), "Pallet");
    private static readonly Material PickupMark = new(Color.FromHex("#3fbf6a").WithAlpha(0.55f), "Pickup zone");
    private static readonly Material DropMark = new(Color.FromHex("#3f8fe0").WithAlpha(0.55f), "Drop zone");
    private static readonly Material BinGrey = new(Color.FromHex("#5d6b73"), "Trash can");
    private static readonly Material BinLid = new(Color.FromHex("#39434a"), "Trash lid");
    private static readonly Material BoxTruckBlue = new(Color.FromHex("#2f6fb5"), "Box truck");

    /// <summary>Registers the supply's templates (wine box, bottle) with the scene's resources.</summary>
    public static void RegisterTemplates(Scene scene)
    {
        var wines = WineLook.CreateWineMaterials();
        var bottle = new Prefab(BottleTemplate, root =>
        {
            root.AddComponent(new Wine());
            WineLook.BuildBottle(root, wines[0]);
        });
        scene.Resources.Register(bottle);
        scene.Resources.Register(new Prefab(BoxTemplate, root =>
        {
            var holder = BuildCrate(root);
            root.AddComponent(new WineBoxController { winePos = holder, winePrefab = bottle, wineMaterialsList = new List<Material>(wines) });
        }));
    }

    public static void Build(Scene scene, SupplyLayout layout)
    {
        if (layout.road) BuildRoad(scene, layout);
        var places = BuildPullPlaces(scene, layout);
        BuildTruck(scene, layout, places);
        BuildPickupZone(scene, layout);
        BuildDropZone(scene, layout);
        BuildTrashCan(scene, layout);
        BuildBoxTruck(scene, layout);
    }

    /// <summary>The crate of a wine box with its bottle holder "winePos" (four anchors, two by two).</summary>
    internal static Transform BuildCrate(GameObject root)
    {
        var scene = root.scene!;
        Part(scene, root.transform, "Crate", MeshShape.Box, new Vector3(0, BoxSize.Y * 0.5f, 0), BoxSize, Wood);
        Part(scene, root.transform, "Label", MeshShape.Box, new Vector3(0, BoxSize.Y * 0.55f, BoxSize.Z * 0.5f + 0.005f), new Vector3(0.3f, 0.08f, 0.01f), Label);
        var holder = scene.CreateObject("winePos", root.transform);
        holder.transform.localPosition = new Vector3(0, 0.02f, 0);
        for (int i = 0; i < 4; i++)
        {
            var anchor = scene.CreateObject("WineAnchor" + i, holder.transform);
            anchor.transform.localPosition = new Vector3(i % 2 == 0 ? -0.12f : 0.12f, 0, i < 2 ? 0.09f : -0.09f);
        }
        return holder.transform;
    }

    private static void BuildRoad(Scene scene, SupplyLayout layout)
    {
        float from = MathF.Min(layout.truckEnd.X, layout.truckStart.X) - 4f;
        float to = MathF.Max(layout.truckEnd.X, layout.truckStart.X) + 4f;
        var road = scene.CreateObject("Road");
        road.transform.position = new Vector3((from + to) * 0.5f, 0.01f, layout.truckStop.Z);
        Part(scene, road.transform, "Asphalt", MeshShape.Box, Vector3.Zero, new Vector3(to - from, 0.02f, 3.2f), Asphalt);
        for (float x = from + 1f; x < to; x += 3f)
            Part(scene, road.transform, "Line", MeshShape.Box, new Vector3(x - (from + to) * 0.5f, 0.012f, 0), new Vector3(1.4f, 0.005f, 0.12f), RoadLine);
    }

    private static Transform[] BuildPullPlaces(Scene scene, SupplyLayout layout)
    {
        // The places must stay empty (a place is free while it has no child), so the pallet under them stands apart.
        var group = scene.CreateObject("PullPos");
        var places = new Transform[layout.pullPlaces.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < places.Length; i++)
        {
            var place = scene.CreateObject("PullPos" + i, group.transform);
            place.transform.position = layout.pullPlaces[i];
            places[i] = place.transform;
            min = Vector3.Min(min, layout.pullPlaces[i]);
            max = Vector3.Max(max, layout.pullPlaces[i]);
        }
        if (places.Length > 0)
        {
            var pallet = scene.CreateObject("Pallet");
            pallet.transform.position = new Vector3((min.X + max.X) * 0.5f, 0.01f, (min.Z + max.Z) * 0.5f);
            pallet.AddComponent(new MeshRenderer { shape = MeshShape.Box, material = Pallet });
            pallet.transform.localScale = new Vector3(max.X - min.X + 0.8f, 0.02f, max.Z - min.Z + 0.7f);
        }
        return places;
    }

    /// <summary>The delivery truck: cab in front (toward −x, where it drives), cargo box, wheels and lights.</summary>
    private static void BuildTruck(Scene scene, SupplyLayout layout, Transform[] places)
    {
        var truck = scene.CreateObject("Truck");
        truck.tag = CarController.TruckTag;
        truck.transform.position = layout.truckStart;
        var t = truck.transform;

        Part(scene, t, "Chassis", MeshShape.Box, new Vector3(0.1f, 0.55f, 0), new Vector3(4.3f, 0.3f, 1.7f), Chassis);
        Part(scene, t, "Cab", MeshShape.Box, new Vector3(-1.45f, 1.35f, 0), new Vector3(1.3f, 1.35f, 1.8f), TruckRed);
        Part(scene, t, "CabRoof", MeshShape.Box, new Vector3(-1.35f, 2.07f, 0), new Vector3(1.0f, 0.1f, 1.6f), TruckRed);
        Part(scene, t, "Windscreen", MeshShape.Box, new Vector3(-2.11f, 1.6f, 0), new Vector3(0.02f, 0.55f, 1.5f), Glass);
        Part(scene, t, "SideWindowL", MeshShape.Box, new Vector3(-1.55f, 1.62f, 0.905f), new Vector3(0.7f, 0.45f, 0.02f), Glass);
        Part(scene, t, "SideWindowR", MeshShape.Box, new Vector3(-1.55f, 1.62f, -0.905f), new Vector3(0.7f, 0.45f, 0.02f), Glass);
        Part(scene, t, "Bumper", MeshShape.Box, new Vector3(-2.15f, 0.6f, 0), new Vector3(0.12f, 0.22f, 1.8f), Chassis);
        Part(scene, t, "HeadlightL", MeshShape.Box, new Vector3(-2.12f, 0.92f, 0.62f), new Vector3(0.04f, 0.16f, 0.3f), Headlight);
        Part(scene, t, "HeadlightR", MeshShape.Box, new Vector3(-2.12f, 0.92f, -0.62f), new Vector3(0.04f, 0.16f, 0.3f), Headlight);

        Part(scene, t, "Cargo", MeshShape.Box, new Vector3(0.75f, 1.7f, 0), new Vector3(2.8f, 1.95f, 1.95f), CargoWhite);
        Part(scene, t, "StripeL", MeshShape.Box, new Vector3(0.75f, 1.55f, 0.985f), new Vector3(2.6f, 0.35f, 0.02f), Wine);
        Part(scene, t, "StripeR", MeshShape.Box, new Vector3(0.75f, 1.55f, -0.985f), new Vector3(2.6f, 0.35f, 0.02f), Wine);
        Part(scene, t, "TaillightL", MeshShape.Box, new Vector3(2.16f, 0.9f, 0.75f), new Vector3(0.04f, 0.18f, 0.22f), Taillight);
        Part(scene, t, "TaillightR", MeshShape.Box, new Vector3(2.16f, 0.9f, -0.75f), new Vector3(0.04f, 0.18f, 0.22f), Taillight);

        foreach (var x in new[] { -1.45f, 0.5f, 1.45f })
            foreach (var z in new[] { 0.82f, -0.82f })
                Wheel(scene, t, new Vector3(x, 0.4f, z), 0.8f);

        var createPos = scene.CreateObject("createPos", t);
        createPos.transform.localPosition = new Vector3(0.75f, 1.1f, 1.1f);

        var coll = truck.AddComponent(new BoxCollider { size = new Vector3(4.5f, 2.6f, 2f), center = new Vector3(0, 1.3f, 0), blocksCharacters = true });
        truck.AddComponent(new CarController
        {
            coll = coll,
            wineBoxPrefab = scene.Resources.Load(BoxTemplate),
            createPos = createPos.transform,
            pullPos = places,
            stopX = layout.truckStop.X,
            leaveX = layout.truckEnd.X,
        });
        // Parked trucks wait out of sight.
        t.localScale = Vector3.Zero;
    }

    /// <summary>
    /// The pickup zone lies flat: turned a quarter about x, so its scale (2, 2, 1) spans the floor and it grows
    /// to (2.4, 2.4, 1) while the bartender stands on it. The bartender touches its solid (but not blocking) box.
    /// </summary>
    private static void BuildPickupZone(Scene scene, SupplyLayout layout)
    {
        var zone = scene.CreateObject("WineCheck");
        zone.transform.position = layout.pickupZone;
        zone.transform.rotation = MathUtil.Euler(90, 0, 0);
        zone.transform.localScale = new Vector3(2, 2, 1);
        var size = layout.pickupZoneSize;
        // Local y runs along world z and local −z is up.
        zone.AddComponent(new BoxCollider { size = new Vector3(size.X / 2, size.Z / 2, size.Y), center = new Vector3(0, 0, -size.Y / 2) });
        zone.AddComponent(new CarryWineCheck());
        // Just above the pallet, so the two never flicker through each other.
        Part(scene, zone.transform, "ZoneMark", MeshShape.Box, new Vector3(0, 0, -0.035f), new Vector3(size.X / 2, size.Z / 2, 0.01f), PickupMark, shadows: false);
    }

    private static void BuildDropZone(Scene scene, SupplyLayout layout)
    {
        var zone = scene.CreateObject("BarCheck");
        zone.transform.position = layout.dropZone;
        var size = layout.dropZoneSize;
        zone.AddComponent(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0, size.Y / 2, 0) });
        zone.AddComponent(new WineToBarCheck());
        Part(scene, zone.transform, "ZoneMark", MeshShape.Box, new Vector3(0, 0.035f, 0), new Vector3(size.X, 0.01f, size.Z), DropMark, shadows: false);
    }

    private static void BuildTrashCan(Scene scene, SupplyLayout layout)
    {
        var trash = scene.CreateObject("TrashCan");
        trash.transform.position = layout.trash;
        trash.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f), center = new Vector3(0, 1f, 0) });
        trash.AddComponent(new TrashCan());
        var bin = Part(scene, trash.transform, "Bin", MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f), BinGrey);
        Part(scene, trash.transform, "Lid", MeshShape.Cylinder, new Vector3(0, 0.93f, 0), new Vector3(0.78f, 0.06f, 0.78f), BinLid);
        // The bin itself is in the way; the throwing area around it is not.
        bin.AddComponent(new SphereCollider { radius = 0.5f, blocksCharacters = true });
    }

    /// <summary>The box truck: a blue pickup with three boxes of bottles on its bed, parked; nothing sends it out.</summary>
    private static void BuildBoxTruck(Scene scene, SupplyLayout layout)
    {
        var truck = scene.CreateObject("BoxTruck");
        truck.transform.position = layout.boxTruckPark;
        var t = truck.transform;
        Part(scene, t, "Chassis", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(3.4f, 0.3f, 1.6f), Chassis);
        Part(scene, t, "Cab", MeshShape.Box, new Vector3(-1.05f, 1.15f, 0), new Vector3(1.2f, 1.0f, 1.6f), BoxTruckBlue);
        Part(scene, t, "Windscreen", MeshShape.Box, new Vector3(-1.66f, 1.3f, 0), new Vector3(0.02f, 0.45f, 1.4f), Glass);
        Part(scene, t, "Bed", MeshShape.Box, new Vector3(0.6f, 0.72f, 0), new Vector3(2.1f, 0.14f, 1.6f), BoxTruckBlue);
        Part(scene, t, "HeadlightL", MeshShape.Box, new Vector3(-1.66f, 0.82f, 0.55f), new Vector3(0.04f, 0.14f, 0.26f), Headlight);
        Part(scene, t, "HeadlightR", MeshShape.Box, new Vector3(-1.66f, 0.82f, -0.55f), new Vector3(0.04f, 0.14f, 0.26f), Headlight);
        foreach (var x in new[] { -1.05f, 1.0f })
            foreach (var z in new[] { 0.75f, -0.75f })
                Wheel(scene, t, new Vector3(x, 0.35f, z), 0.7f);

        var wines = WineLook.CreateWineMaterials();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var box = scene.CreateObject("Box" + i, t);
            box.transform.localPosition = new Vector3(0.05f + i * 0.6f, 0.79f, 0);
            var holder = BuildCrate(box);
            var bottles = new List<GameObject>();
            for (int k = 0; k < holder.childCount; k++)
            {
                var bottle = scene.CreateObject("Wine", holder.GetChild(k));
                bottle.AddComponent(new Wine());
                WineLook.BuildBottle(bottle, wines[0]);
                bottles.Add(bottle);
            }
            box.AddComponent(new BoxBehavior { wines = bottles, materials = wines });
            boxes.Add(box);
        }

        var placesRoot = scene.CreateObject("BoxTruckPlaces");
        var places = new Transform[layout.boxTruckPlaces.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var place = scene.CreateObject("BoxPlace" + i, placesRoot.transform);
            place.transform.position = layout.boxTruckPlaces[i];
            places[i] = place.transform;
        }
        truck.AddComponent(new CarryWinesCar { carryBox = boxes, pullPos = places, stopX = layout.truckStop.X });
    }

    private static void Wheel(Scene scene, Transform truck, Vector3 local, float diameter)
    {
        var wheel = Part(scene, truck, "Wheel", MeshShape.Cylinder, local, new Vector3(diameter, 0.3f, diameter), Tyre);
        wheel.transform.localRotation = MathUtil.Euler(90, 0, 0);
        var hub = Part(scene, wheel.transform, "Hub", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 1.05f, 0.5f), Hub);
        hub.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Material material, bool shadows = true)
    {
        var part = scene.CreateObject(name, parent);
        part.transform.localPosition = local;
        part.transform.localScale = scale;
        part.AddComponent(new MeshRenderer { shape = shape, material = material, castShadows = shadows });
        return part;
    }
}
