/*
 * Assembles the wine delivery side of the bar out of plain shapes, colliders and behaviour
 * components, at the spots a SupplyLayout gives and in the colours of a BarPalette.
 * RegisterTemplates has to run first on the same scene, because Build makes the delivery truck's
 * controller load the box template from the scene's resources. Build then works through the
 * private builders, handing the pull places' transforms on to the truck that uses them. The crate
 * is made by one routine for both the template and the boxes on the parked truck, so the two look
 * alike. The class keeps no state between calls: a second Build would add a second set of objects.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Game.Supply;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>Builds the wine supply into the scene: the delivery truck "Truck", its pull places, the pickup zone
/// "WineCheck", the bar drop zone "BarCheck", the trash can and the idle box truck.</summary>
public static class SupplyRig
{
    /// <summary>
    /// The template names are also the keys in the scene's resources; BuildTruck loads the box by
    /// the second one, so registering and loading must go on using the same constant.
    /// </summary>
    public const string BottleTemplate = "WineBottle";
    public const string BoxTemplate = "WineBox";

    /// <summary>Outer size of a wine box (the crate), its origin at the middle of its bottom.</summary>
    public static readonly Vector3 BoxSize = new(0.5f, 0.2f, 0.4f);


    /// <summary>Registers the supply's templates (wine box, bottle) with the scene's resources.</summary>
    public static void RegisterTemplates(Scene scene, BarPalette look)
    {
        // Made once, outside the two build callbacks, so the bottles and boxes built from these
        // templates share the same material objects: changing one of those materials in play shows
        // on each bottle that wears it.
        var wines = WineLook.CreateWineMaterials();
        // A bottle starts in the first wine's look, so CreateWineMaterials must give at least one
        // material.
        var bottle = new Prefab(BottleTemplate, root =>
        {
            root.AddComponent(new Wine());
            WineLook.BuildBottle(root, wines[0]);
        });
        scene.Resources.Register(bottle);
        scene.Resources.Register(new Prefab(BoxTemplate, root =>
        {
            var holder = BuildCrate(root, look);
            // The box gets the bottle prefab directly, not by name, and its own copy of the list:
            // adding or removing entries in one box leaves the others alone, though the materials
            // inside are still shared.
            root.AddComponent(new WineBoxController { winePos = holder, winePrefab = bottle, wineMaterialsList = new List<Material>(wines) });
        }));
    }

    /// <summary>
    /// The pull places come before the truck because its controller is given their transforms; the
    /// other steps do not use each other's results.
    /// </summary>
    public static void Build(Scene scene, SupplyLayout layout, BarPalette look)
    {
        if (layout.Road) BuildRoad(scene, layout, look);
        var places = BuildPullPlaces(scene, layout, look);
        BuildTruck(scene, layout, places, look);
        BuildPickupZone(scene, layout, look);
        BuildDropZone(scene, layout, look);
        BuildTrashCan(scene, layout, look);
        BuildBoxTruck(scene, layout, look);
    }

    /// <summary>The crate of a wine box with its bottle holder "winePos" (four anchors, two by two).</summary>
    internal static Transform BuildCrate(GameObject root, BarPalette look)
    {
        // The root must already belong to a scene, since the crate's parts are created in it.
        var scene = root.Scene!;
        // Raised by half its height, 0.1, so that the crate's underside lies at the root's origin
        // and a box can be set down by its position alone.
        Shape(scene, "Crate", root.Transform, MeshShape.Box, new Vector3(0, BoxSize.Y * 0.5f, 0), BoxSize, look.crate);
        // The label is 0.01 thick and centred 0.005 beyond the crate's front at z = 0.2, so it
        // spans 0.2 to 0.21: its back touches the wood and its face stands clear of it.
        Shape(scene, "Label", root.Transform, MeshShape.Box, new Vector3(0, BoxSize.Y * 0.55f, BoxSize.Z * 0.5f + 0.005f), new Vector3(0.3f, 0.08f, 0.01f), look.crateLabel);
        var holder = scene.CreateObject("winePos", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // The index gives column and row: even is left, odd is right, the first two are in front.
        // So 0 is (-0.12, 0.09), 1 is (0.12, 0.09), 2 is (-0.12, -0.09) and 3 is (0.12, -0.09) in
        // x and z. BuildBoxTruck puts one bottle on each child of the holder, so extra children
        // here would get bottles too.
        for (int i = 0; i < 4; i++)
        {
            var anchor = scene.CreateObject("WineAnchor" + i, holder.Transform);
            anchor.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.12f : 0.12f, 0, i < 2 ? 0.09f : -0.09f);
        }
        return holder.Transform;
    }

    private static void BuildRoad(Scene scene, SupplyLayout layout, BarPalette look)
    {
        // Min and Max let the truck drive either way along x, with 4 units of road to spare past
        // each end. The default layout, 20 to -40, gives a road from -44 to 24: 68 long, centred
        // at -10.
        float from = MathF.Min(layout.TruckEnd.X, layout.TruckStart.X) - 4f;
        float to = MathF.Max(layout.TruckEnd.X, layout.TruckStart.X) + 4f;
        var road = scene.CreateObject("Road");
        // The road takes its z from the truck's stop while the truck itself is placed at
        // TruckStart, so a layout must give both the same z to keep the truck on the asphalt.
        road.Transform.Position = new Vector3((from + to) * 0.5f, 0.01f, layout.TruckStop.Z);
        Shape(scene, "Asphalt", road.Transform, MeshShape.Box, Vector3.Zero, new Vector3(to - from, 0.02f, 3.2f), look.road);
        // x runs in world units and is turned into an offset from the road's centre for each dash:
        // by default the first is at -43, which is -33 from the centre, and the last at 23. A
        // dash's top is 0.0145 above the road's origin and the asphalt's 0.01, so the paint shows.
        for (float x = from + 1f; x < to; x += 3f)
            Shape(scene, "Line", road.Transform, MeshShape.Box, new Vector3(x - (from + to) * 0.5f, 0.012f, 0), new Vector3(1.4f, 0.005f, 0.12f), look.roadMarking);
    }

    private static Transform[] BuildPullPlaces(Scene scene, SupplyLayout layout, BarPalette look)
    {
        // The places must stay empty (a place is free while it has no child), so the pallet under them stands apart.
        var group = scene.CreateObject("PullPos");
        var places = new Transform[layout.PullPlaces.Length];
        // Starting from the opposite extremes makes the first place set both corners, whatever its
        // sign.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < places.Length; i++)
        {
            var place = scene.CreateObject("PullPos" + i, group.Transform);
            place.Transform.Position = layout.PullPlaces[i];
            places[i] = place.Transform;
            min = Vector3.Min(min, layout.PullPlaces[i]);
            max = Vector3.Max(max, layout.PullPlaces[i]);
        }
        // Without places the corners would still hold their extreme start values and give a
        // nonsensical pallet. The default six places span x -4 to -2 and z -7 to -6, so the pallet
        // is centred at (-3, -6.5) and measures 2.8 by 1.7.
        if (places.Length > 0)
        {
            var pallet = scene.CreateObject("Pallet");
            pallet.Transform.Position = new Vector3((min.X + max.X) * 0.5f, 0.01f, (min.Z + max.Z) * 0.5f);
            pallet.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Material = look.pallet });
            pallet.Transform.LocalScale = new Vector3(max.X - min.X + 0.8f, 0.02f, max.Z - min.Z + 0.7f);
        }
        return places;
    }

    /// <summary>The delivery truck: cab in front (toward −x, where it drives), cargo box, wheels and lights.</summary>
    private static void BuildTruck(Scene scene, SupplyLayout layout, Transform[] places, BarPalette look)
    {
        var truck = scene.CreateObject("Truck");
        truck.Tag = CarController.TruckTag;
        truck.Transform.Position = layout.TruckStart;
        var t = truck.Transform;

        // Parts are placed from a point on the ground under the truck's middle. Thin parts such as
        // windows and stripes are centred just outside the face they sit on: the cab's front is at
        // x = -2.1 and the 0.02 thick windscreen at -2.11, so moving or resizing a body part means
        // moving what is fixed to it.
        Shape(scene, "Chassis", t, MeshShape.Box, new Vector3(0.1f, 0.55f, 0), new Vector3(4.3f, 0.3f, 1.7f), look.chassis);
        Shape(scene, "Cab", t, MeshShape.Box, new Vector3(-1.45f, 1.35f, 0), new Vector3(1.3f, 1.35f, 1.8f), look.truckCab);
        Shape(scene, "CabRoof", t, MeshShape.Box, new Vector3(-1.35f, 2.07f, 0), new Vector3(1.0f, 0.1f, 1.6f), look.truckCab);
        Shape(scene, "Windscreen", t, MeshShape.Box, new Vector3(-2.11f, 1.6f, 0), new Vector3(0.02f, 0.55f, 1.5f), look.windscreen);
        Shape(scene, "SideWindowL", t, MeshShape.Box, new Vector3(-1.55f, 1.62f, 0.905f), new Vector3(0.7f, 0.45f, 0.02f), look.windscreen);
        Shape(scene, "SideWindowR", t, MeshShape.Box, new Vector3(-1.55f, 1.62f, -0.905f), new Vector3(0.7f, 0.45f, 0.02f), look.windscreen);
        Shape(scene, "Bumper", t, MeshShape.Box, new Vector3(-2.15f, 0.6f, 0), new Vector3(0.12f, 0.22f, 1.8f), look.chassis);
        Shape(scene, "HeadlightL", t, MeshShape.Box, new Vector3(-2.12f, 0.92f, 0.62f), new Vector3(0.04f, 0.16f, 0.3f), look.headlight);
        Shape(scene, "HeadlightR", t, MeshShape.Box, new Vector3(-2.12f, 0.92f, -0.62f), new Vector3(0.04f, 0.16f, 0.3f), look.headlight);

        Shape(scene, "Cargo", t, MeshShape.Box, new Vector3(0.75f, 1.7f, 0), new Vector3(2.8f, 1.95f, 1.95f), look.truckCargo);
        Shape(scene, "StripeL", t, MeshShape.Box, new Vector3(0.75f, 1.55f, 0.985f), new Vector3(2.6f, 0.35f, 0.02f), look.truckStripe);
        Shape(scene, "StripeR", t, MeshShape.Box, new Vector3(0.75f, 1.55f, -0.985f), new Vector3(2.6f, 0.35f, 0.02f), look.truckStripe);
        Shape(scene, "TaillightL", t, MeshShape.Box, new Vector3(2.16f, 0.9f, 0.75f), new Vector3(0.04f, 0.18f, 0.22f), look.taillight);
        Shape(scene, "TaillightR", t, MeshShape.Box, new Vector3(2.16f, 0.9f, -0.75f), new Vector3(0.04f, 0.18f, 0.22f), look.taillight);

        // One axle under the cab and two under the cargo. The rear pair is 0.95 apart, which
        // leaves 0.15 between wheels 0.8 across, and a centre height of 0.4 rests them on the
        // ground.
        foreach (var x in new[] { -1.45f, 0.5f, 1.45f })
            foreach (var z in new[] { 0.82f, -0.82f })
                Wheel(scene, t, new Vector3(x, 0.4f, z), 0.8f, look);

        // A point just outside the cargo's +z side, which ends at 0.975. That side faces the pull
        // places in the default layout, where the road is at z = -9 and the places at -7 and -6.
        var createPos = scene.CreateObject("createPos", t);
        createPos.Transform.LocalPosition = new Vector3(0.75f, 1.1f, 1.1f);

        var coll = truck.AddComponent(new BoxCollider { Size = new Vector3(4.5f, 2.6f, 2f), Center = new Vector3(0, 1.3f, 0), BlocksCharacters = true });
        // The controller is told only x values for stopping and leaving; height and z stay those
        // of TruckStart as set above.
        truck.AddComponent(new CarController
        {
            coll = coll,
            wineBoxPrefab = scene.Resources.Load(BoxTemplate),
            createPos = createPos.Transform,
            pullPos = places,
            stopX = layout.TruckStop.X,
            leaveX = layout.TruckEnd.X,
        });
        // Parked trucks wait out of sight.
        t.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// The pickup zone lies flat: turned a quarter about x, so its scale (2, 2, 1) spans the floor and it grows
    /// to (2.4, 2.4, 1) while the bartender stands on it. The bartender touches its solid (but not blocking) box.
    /// </summary>
    private static void BuildPickupZone(Scene scene, SupplyLayout layout, BarPalette look)
    {
        var zone = scene.CreateObject("WineCheck");
        zone.Transform.Position = layout.PickupZone;
        zone.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        zone.Transform.LocalScale = new Vector3(2, 2, 1);
        var size = layout.PickupZoneSize;
        // Local y runs along world z and local −z is up.
        // Drawn in by the bartender's body as every pad's volume is (see SceneKit.PadVolume), in the zone's own axes.
        var volume = zone.AddComponent(new BoxCollider { Size = new Vector3(size.X / 2, size.Z / 2, size.Y), Center = new Vector3(0, 0, -size.Y / 2) });
        // Width and depth are in the zone's own units, halved because the zone is scaled by 2: the
        // default 4 by 3 pad is 2 by 1.5 here. Axis 1 names local y as the depth, since the
        // quarter turn lays it along world z.
        zone.AddComponent(new PadVolumeFit { volume = volume, width = size.X / 2, depth = size.Z / 2, depthAxis = 1 });
        zone.AddComponent(new CarryWineCheck());
        // Just above the pallet, so the two never flicker through each other.
        // Its mark is drawn in floor space: a child turned back upright and scaled back to world units.
        var mark = Group(scene, "ZoneMark", zone.Transform, new Vector3(0, 0, -0.01f));
        // The turn cancels the zone's, so the mark's y points up again. Its x and z then fall on
        // the zone's two doubled axes and need 0.5, while its y falls on the unscaled one and
        // stays 1. As a child, the mark still grows with the zone.
        mark.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        mark.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        // The colour goes in opaque because the glowing edge uses it as it is; the sheet takes its
        // own opacity from the 0.45, which GlowPad lowers to 0.27.
        GlowPad(scene, mark.Transform, Vector3.Zero, size.X, size.Z, look.pickupMark.Color.WithAlpha(1f), look.pickupMark.Name, 0.45f, 0.1f);

        // Placed at the scene's root rather than under the zone, so the text is neither tilted by
        // the zone's quarter turn nor stretched when it grows.
        var hint = Group(scene, "PickupHint", null, layout.PickupZone + new Vector3(0, 0.5f, 0));
        var label = Label(scene, "Hint", hint.Transform, Vector3.Zero, PickupHint.Hint, 0.3f, Color.FromHex("#b8ffcf"));
        hint.AddComponent(new PickupHint { label = label });
    }

    private static void BuildDropZone(Scene scene, SupplyLayout layout, BarPalette look)
    {
        var zone = scene.CreateObject("BarCheck");
        zone.Transform.Position = layout.DropZone;
        var size = layout.DropZoneSize;
        // This zone is neither turned nor scaled, so FloorPad can draw the mark and make the
        // trigger volume from the layout's size directly, without the halving the pickup zone
        // needs.
        FloorPad(scene, zone, new Vector3(0, 0.015f, 0), size.X, size.Z, look.dropMark.Color.WithAlpha(1f), look.dropMark.Name, 0.45f, 0.1f);
        zone.AddComponent(new WineToBarCheck());
    }

    private static void BuildTrashCan(Scene scene, SupplyLayout layout, BarPalette look)
    {
        var trash = scene.CreateObject("TrashCan");
        trash.Transform.Position = layout.Trash;
        // Centred 1 above the floor with a height of 2, so the throwing area starts at the floor
        // and reaches 1 unit out from the can to each side.
        trash.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0, 1f, 0) });
        trash.AddComponent(new TrashCan());
        var bin = Shape(scene, "Bin", trash.Transform, MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f), look.trashCan);
        Shape(scene, "Lid", trash.Transform, MeshShape.Cylinder, new Vector3(0, 0.93f, 0), new Vector3(0.78f, 0.06f, 0.78f), look.trashLid);
        // The bin itself is in the way; the throwing area around it is not.
        bin.AddComponent(new SphereCollider { Radius = 0.5f, BlocksCharacters = true });
    }

    /// <summary>The box truck: a blue pickup with three boxes of bottles on its bed, parked; nothing sends it out.</summary>
    private static void BuildBoxTruck(Scene scene, SupplyLayout layout, BarPalette look)
    {
        var truck = scene.CreateObject("BoxTruck");
        truck.Transform.Position = layout.BoxTruckPark;
        var t = truck.Transform;
        Shape(scene, "Chassis", t, MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(3.4f, 0.3f, 1.6f), look.chassis);
        Shape(scene, "Cab", t, MeshShape.Box, new Vector3(-1.05f, 1.15f, 0), new Vector3(1.2f, 1.0f, 1.6f), look.boxTruck);
        Shape(scene, "Windscreen", t, MeshShape.Box, new Vector3(-1.66f, 1.3f, 0), new Vector3(0.02f, 0.45f, 1.4f), look.windscreen);
        Shape(scene, "Bed", t, MeshShape.Box, new Vector3(0.6f, 0.72f, 0), new Vector3(2.1f, 0.14f, 1.6f), look.boxTruck);
        Shape(scene, "HeadlightL", t, MeshShape.Box, new Vector3(-1.66f, 0.82f, 0.55f), new Vector3(0.04f, 0.14f, 0.26f), look.headlight);
        Shape(scene, "HeadlightR", t, MeshShape.Box, new Vector3(-1.66f, 0.82f, -0.55f), new Vector3(0.04f, 0.14f, 0.26f), look.headlight);
        foreach (var x in new[] { -1.05f, 1.0f })
            foreach (var z in new[] { 0.75f, -0.75f })
                Wheel(scene, t, new Vector3(x, 0.35f, z), 0.7f, look);

        var wines = WineLook.CreateWineMaterials();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var box = scene.CreateObject("Box" + i, t);
            // The bed's top is at 0.72 + 0.07 = 0.79, where the crates' undersides rest. Steps of
            // 0.6 leave 0.1 between crates 0.5 wide: they stand at x = 0.05, 0.65 and 1.25.
            box.Transform.LocalPosition = new Vector3(0.05f + i * 0.6f, 0.79f, 0);
            var holder = BuildCrate(box, look);
            var bottles = new List<GameObject>();
            // Bottles hang under the anchors, not under the holder, so the child count stays at
            // four while the loop runs.
            for (int k = 0; k < holder.ChildCount; k++)
            {
                var bottle = scene.CreateObject("Wine", holder.GetChild(k));
                bottle.AddComponent(new Wine());
                WineLook.BuildBottle(bottle, wines[0]);
                bottles.Add(bottle);
            }
            // These boxes are built in place with a BoxBehavior instead of coming from the box
            // template, and the three are given the same material collection.
            box.AddComponent(new BoxBehavior { wines = bottles, materials = wines });
            boxes.Add(box);
        }

        var placesRoot = scene.CreateObject("BoxTruckPlaces");
        var places = new Transform[layout.BoxTruckPlaces.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var place = scene.CreateObject("BoxPlace" + i, placesRoot.Transform);
            place.Transform.Position = layout.BoxTruckPlaces[i];
            places[i] = place.Transform;
        }
        // The stop is the delivery truck's, so moving TruckStop in a layout changes this truck's
        // target as well.
        truck.AddComponent(new CarryWinesCar { carryBox = boxes, pullPos = places, stopX = layout.TruckStop.X });
    }

    private static void Wheel(Scene scene, Transform truck, Vector3 local, float diameter, BarPalette look)
    {
        var wheel = Shape(scene, "Wheel", truck, MeshShape.Cylinder, local, new Vector3(diameter, 0.3f, diameter), look.tyre);
        // A cylinder stands along its y axis; the quarter turn lays that axis across the truck, so
        // the 0.3 in its size becomes the tyre's width.
        wheel.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        // The hub inherits the wheel's scale, so its size is a share of the tyre's: half the
        // diameter and 1.05 of the width. At a width of 0.3 that is 0.315, which lets it stand out
        // 0.0075 on each side.
        var hub = Shape(scene, "Hub", wheel.Transform, MeshShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 1.05f, 0.5f), look.hub);
        hub.GetComponent<MeshRenderer>()!.CastShadows = false;
    }
}
