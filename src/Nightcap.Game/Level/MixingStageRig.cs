using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// The mixing game's stage, built around the table top: the stage's origin sits on the table, the shaker's carrier
/// at that origin, so the shaker's fixed shake spots and the glass row are plain table coordinates (x to the right,
/// z away from the camera). Five bottle slots wait at the back; their pouring places lean them over the shaker's
/// mouth. The liquid's object holds the solver and, as its first child, the shaker's stream; the five bottle
/// streams follow. It is turned so that its children's turn about their own up axis tilts a stream in the
/// upright plane facing the camera.
/// </summary>
internal static class MixingStageRig
{
    public const int GlassPlaces = 5;

    /// <summary>Height of the shaker from its base to its mouth.</summary>
    public const float ShakerHeight = 0.32f;

    public const float ShakerRadius = 0.09f;
    public const float GlassRadius = 0.065f, GlassHeight = 0.17f;

    /// <summary>Where the first glass stands and the gap between glasses.</summary>
    public static readonly Vector3 FirstGlass = new(0.95f, 0f, -0.3f);
    public const float GlassGap = 0.34f;

    /// <summary>A glass's bowl: its point (where the liquid starts), its rim's height and the rim's radius.</summary>
    public const float BowlBottom = 0.06f, BowlTop = 0.19f, BowlRadius = 0.08f;

    private static readonly Material RimLight = new(Color.FromHex("#f4fbff"), "GlassRim") { Emission = Color.FromHex("#cfe8ff") * 0.7f };

    /// <summary>Builds the stage at <paramref name="tableTop"/> and returns the mini game on it.</summary>
    public static MixedDrinkGame Build(Scene scene, BarPalette p, Vector3 tableTop, UIManager hud, Vector3 pushSpot)
    {
        var stage = scene.CreateObject("MixedDrinkGame");
        stage.Transform.Position = tableTop;
        var t = stage.Transform;
        Shape(scene, "StageFloor", t, MeshShape.Plane, new Vector3(0.5f, -0.9f, 0), new Vector3(9, 1, 5), p.stageBackdrop, castShadows: false);
        Box(scene, "Table", t, new Vector3(0.6f, -0.45f, 0.1f), new Vector3(3.6f, 0.9f, 1.4f), p.counterTop);
        Box(scene, "Backdrop", t, new Vector3(0.6f, 0.6f, 1.0f), new Vector3(6, 3, 0.2f), p.wallTrim);
        // A neon ring on the back wall turns slowly behind the table.
        var ring = Group(scene, "StageRing", t, new Vector3(1.1f, 0.98f, 0.74f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var bead = Box(scene, "Bead", ring.Transform, new Vector3(MathF.Cos(a) * 0.22f, MathF.Sin(a) * 0.22f, 0), new Vector3(0.1f, 0.03f, 0.03f),
                i % 2 == 0 ? p.neonPink : p.neonCyan, castShadows: false);
            bead.Transform.LocalRotation = MathUtil.Euler(0, 0, a * MathUtil.Rad2Deg + 90f);
        }
        ring.Transform.LocalScale = new Vector3(0.7f);
        ring.AddComponent(new RotateTorus { clockwise = true });
        Lamp(scene, "StageLight", t, new Vector3(0.6f, 2.3f, -1.2f), Color.FromHex("#ffd7a0"), 1.8f, 7f);
        MixingBackBar.Build(scene, p, t);

        // Five bottle slots in a row at the back, and where each leans over the shaker to pour.
        var slotHolder = Group(scene, "WineSlots", t, Vector3.Zero);
        var pourHolder = Group(scene, "PourPlaces", t, Vector3.Zero);
        var wines = new GameObject[5];
        var mouths = new Transform[5];
        var pourPlaces = new Transform[5];
        Vector3[] pourAt =
        {
            new(0.37f, 0.75f, -0.09f), new(0.37f, 0.75f, -0.01f), new(1.03f, 0.75f, -0.09f), new(1.03f, 0.75f, -0.01f), new(0.7f, 0.9f, -0.05f),
        };
        for (int i = 0; i < 5; i++)
        {
            var slot = Group(scene, "WineSlot" + i, slotHolder.Transform, new Vector3(-0.9f + i * 0.28f, 0f, 0.4f));
            var bottle = Group(scene, "bottle", slot.Transform, Vector3.Zero);
            WineLook.BuildBottle(bottle, p.bottle);
            mouths[i] = Group(scene, "Mouth", slot.Transform, new Vector3(0, WineLook.BottleHeight, 0)).Transform;
            slot.SetActive(false);
            wines[i] = slot;
            pourPlaces[i] = Group(scene, "PourPlace" + i, pourHolder.Transform, pourAt[i]).Transform;
        }

        // The shaker on its carrier, with its lid and the hand that lifts the lid off.
        var carrier = Group(scene, "ShakerCarrier", t, Vector3.Zero);
        var shaker = Group(scene, "Shaker", carrier.Transform, new Vector3(0.7f, 0.05f, -0.05f));
        // A glass shaker: the liquid inside shows through, the rim catches the light.
        Cylinder(scene, "Body", shaker.Transform, new Vector3(0, ShakerHeight / 2, 0), new Vector3(ShakerRadius * 2.2f, ShakerHeight, ShakerRadius * 2.2f), Glow("#dcefff", "ShakerGlass", 0.16f, 0.08f));
        // The steel foot sits under the glass, so the liquid's pool at the bottom stays in sight.
        Cylinder(scene, "Foot", shaker.Transform, new Vector3(0, -0.006f, 0), new Vector3(ShakerRadius * 2.3f, 0.012f, ShakerRadius * 2.3f), p.metal);
        Rim(scene, shaker.Transform, ShakerHeight, ShakerRadius * 1.1f, 0.012f, RimLight);
        var contents = Cylinder(scene, "Contents", shaker.Transform, new Vector3(0, 0.04f + ShakerHeight * 0.28f, 0),
            new Vector3(ShakerRadius * 1.9f, ShakerHeight * 0.56f, ShakerRadius * 1.9f), new Material(Color.FromHex("#b0203c"), "ShakerContents"));
        var contentsBody = contents.GetComponent<MeshRenderer>()!;
        contentsBody.Enabled = false;
        shaker.AddComponent(new ShakerContents { body = contentsBody });
        shaker.AddComponent(new FluidContainerCollider { Radius = ShakerRadius, Height = ShakerHeight, WallThickness = 0.01f });
        var lid = Group(scene, "Lid", shaker.Transform, new Vector3(0, ShakerHeight, 0));
        Cylinder(scene, "Cap", lid.Transform, new Vector3(0, 0.04f, 0), new Vector3(ShakerRadius * 2.1f, 0.08f, ShakerRadius * 2.1f), p.metal);
        var hand = Group(scene, "Hand", shaker.Transform, new Vector3(0.02f, ShakerHeight + 0.16f, -0.06f));
        Sphere(scene, "Palm", hand.Transform, Vector3.Zero, 0.16f, new Material(Color.FromHex("#f1c9a5"), "Skin"));
        var tjp = Group(scene, "ShakerShine", shaker.Transform, Vector3.Zero);
        Box(scene, "Shine", tjp.Transform, new Vector3(-0.05f, ShakerHeight * 0.6f, -ShakerRadius - 0.012f), new Vector3(0.014f, ShakerHeight * 0.6f, 0.004f), Glow("#ffffff", "ShakerGlint", 0.45f, 0.5f), castShadows: false);
        // The stream into the glasses leaves from the shaker's mouth and turns with it.
        var spout = Group(scene, "Spout", shaker.Transform, new Vector3(0, ShakerHeight + 0.01f, 0));

        // The table top holds the liquid that misses; the glass places stand in a row in front.
        var tableTopCollider = Group(scene, "TableTop", t, new Vector3(0.6f, -0.05f, 0.1f));
        tableTopCollider.AddComponent(new FluidBoxCollider { Size = new Vector3(3.6f, 0.1f, 1.4f) });
        var glasses = new List<Transform>();
        for (int i = 0; i < GlassPlaces; i++)
            glasses.Add(Group(scene, "GlassPlace" + i, t, FirstGlass + new Vector3(i * GlassGap, 0, 0)).Transform);

        // The liquid: the solver with its contact listener, the shaker's stream first, then the five bottle streams.
        var fluid = Group(scene, "Fluid", t, Vector3.Zero);
        fluid.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        fluid.AddComponent(new FluidSolver { Capacity = 4096, Seed = 11 });
        var shakerStream = Group(scene, "ShakerStream", fluid.Transform, Vector3.Zero);
        shakerStream.AddComponent(new FluidEmitter { Lifespan = 2f, ParticleColor = Color.FromHex("#ff7a3c") });
        var bottleStreams = new Transform[5];
        var emitters = new FluidEmitter[5];
        for (int i = 0; i < 5; i++)
        {
            var stream = Group(scene, "BottleStream" + i, fluid.Transform, Vector3.Zero);
            emitters[i] = stream.AddComponent(new FluidEmitter { Lifespan = 4f, ParticleColor = Color.FromHex("#b0203c") });
            bottleStreams[i] = stream.Transform;
        }
        fluid.AddComponent(new Test());
        fluid.SetActive(false);

        // The glass the player may tilt on the mixing interface, at the side of the table.
        var tiltGlass = Group(scene, "TiltGlass", t, new Vector3(-1.05f, 0f, -0.3f));
        Cylinder(scene, "Bowl", tiltGlass.Transform, new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.2f, 0.14f), p.glass);
        tiltGlass.SetActive(false);
        stage.AddComponent(new MixedDrinkingGame { glass = tiltGlass });

        var push = Group(scene, "PlayerPushPos", t, Vector3.Zero);
        push.Transform.Position = pushSpot;

        var kinds = new (string name, string colour)[] { ("CocktailSunset", "#ff7a3c"), ("CocktailLagoon", "#32c8ff"), ("CocktailBerry", "#d63cff") };
        var dial = hud.JackpotGameCanvas?.Transform.Find("Pointer")?.GameObject;
        return stage.AddComponent(new MixedDrinkGame
        {
            wines = wines,
            winesFluidPos = mouths,
            pullWinePos = pourPlaces,
            shaketjp = shaker,
            tjp = tjp,
            gai = lid,
            hand = hand,
            fluid = fluid,
            fluidEmitter = shakerStream.Transform,
            AllemittersPos = bottleStreams,
            Allemitters = emitters,
            sliderCanvas = hud.Transform.Find("ShakeCanvas")?.GameObject,
            slider = hud.Transform.Find("ShakeCanvas")?.Find("ShakeFill")?.GameObject.GetComponent<Image>(),
            pullIntoCocktallPos = spout.Transform,
            cocktalls = glasses,
            allCocktails = kinds.Select(k => CocktailGlass(p, k.name, Color.FromHex(k.colour))).ToList(),
            allColors = kinds.Select(k => Color.FromHex(k.colour)).ToList(),
            pointer = dial,
            playerPushPos = push.Transform,
            cocktailsCount = 3,
            currentWineSpeed = 0.7f,
        });
    }

    /// <summary>
    /// A cocktail glass template: the glass counts the liquid landing on its child "glass" (tagged "Glass", which
    /// carries the liquid's collider) and shows it in its child "water" (empty until filled).
    /// </summary>
    public static Prefab CocktailGlass(BarPalette p, string name, Color liquid) => new(name, root =>
    {
        var scene = root.Scene!;
        var glass = Group(scene, "glass", root.Transform, Vector3.Zero);
        glass.Tag = Test.GlassTag;
        glass.AddComponent(new FluidContainerCollider { Radius = GlassRadius, Height = GlassHeight, WallThickness = 0.006f });
        // A cocktail glass: a see-through cone of a bowl on a stem, with a bright rim.
        var clear = Glow("#dcefff", "CocktailGlass", 0.2f, 0.12f);
        float bowl = BowlTop - BowlBottom;
        var cup = Shape(scene, "Bowl", glass.Transform, MeshShape.Cone, new Vector3(0, BowlBottom + bowl / 2, 0), new Vector3(BowlRadius * 2, bowl, BowlRadius * 2), clear, castShadows: false);
        cup.Transform.LocalRotation = MathUtil.Euler(180, 0, 0);
        Cylinder(scene, "Stem", glass.Transform, new Vector3(0, BowlBottom / 2, 0), new Vector3(0.012f, BowlBottom, 0.012f), clear);
        Cylinder(scene, "Foot", glass.Transform, new Vector3(0, 0.004f, 0), new Vector3(0.09f, 0.008f, 0.09f), clear);
        Rim(scene, glass.Transform, BowlTop, BowlRadius, 0.006f, RimLight);
        // The liquid is a cone with its point at the bowl's: scaled evenly with the fill, its top is the drink's level.
        var water = Group(scene, "water", root.Transform, new Vector3(0, BowlBottom, 0));
        float full = bowl * 0.9f;
        var drink = Shape(scene, "Liquid", water.Transform, MeshShape.Cone, new Vector3(0, full / 2, 0), new Vector3(BowlRadius * 1.8f, full, BowlRadius * 1.8f),
            new Material(liquid, name) { Emission = liquid * 0.45f }, castShadows: false);
        drink.Transform.LocalRotation = MathUtil.Euler(180, 0, 0);
        water.Transform.LocalScale = Vector3.Zero;
        root.AddComponent(new GlassBehavior());
        root.AddComponent(new FluidCollMsg());
    });

    /// <summary>A thin bright ring of short bars round the y axis at <paramref name="height"/>: the lip of a glass.</summary>
    private static void Rim(Scene scene, Transform parent, float height, float radius, float thickness, Material material)
    {
        const int Segments = 14;
        float length = MathF.Tau * radius / Segments * 1.08f;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var bar = Box(scene, "Rim", parent, new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius), new Vector3(thickness, thickness, length),
                material, castShadows: false);
            bar.Transform.LocalRotation = MathUtil.Euler(0, -a * MathUtil.Rad2Deg, 0);
        }
    }
}
