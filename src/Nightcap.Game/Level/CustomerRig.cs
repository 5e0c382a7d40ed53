/*
 * Assembles bar customers in code, with no model files. Build is the entry point: for number k it
 * creates the physics and navigation components, asks Look for an outfit, has Body hang the
 * jointed figure under the customer, then wires everything into a CustomerController. Canvas has
 * to run first, because Build parents each customer's overhead marks to that canvas and not to the
 * customer. WishBubble and FloatingEmoji only describe templates; Build passes the bubble on to
 * the controller. Appearance depends on k alone, so the same number gives the same look.
 */
using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>
/// Builds the customers: people on the bartender's kind of rig (hips, knees, shoulders, elbows) in outfits, hair
/// and skin that differ from one to the next, with their walking agent, their seated obstacle, their animator
/// and, on the customers' screen canvas, the marks over their heads (wish bubble, face, floating emoji).
/// </summary>
public static class CustomerRig
{
    /// <summary>
    /// Look indexes these palettes by remainder against their lengths, so colours can be added
    /// freely, but a changed length reshuffles which customer gets which colour.
    /// </summary>
    private static readonly string[] Skins = { "#f1c9a5", "#e0ac69", "#c68642", "#8d5524", "#ffdbac", "#a86b3c" };
    private static readonly string[] Hairs = { "#2b1b10", "#f2d16b", "#7a3b16", "#111111", "#b5b5b5", "#d9542b", "#5b3a29" };
    private static readonly string[] Tops = { "#e84a5f", "#4aa3e8", "#5fd068", "#f08a24", "#b25fe8", "#2ec4b6", "#f2d14a", "#ff7eb6", "#3949ab", "#ef5350", "#26a69a", "#8d6e63" };
    private static readonly string[] Bottoms = { "#23252e", "#3b4a6b", "#5a4632", "#1f1f1f", "#6b2d5c", "#2f5d50" };

    /// <summary>The customers' own canvas, drawn under the HUD; its marks never catch a press.</summary>
    public static Canvas Canvas(Scene scene)
    {
        var go = scene.CreateObject("CustomerCanvas");
        var canvas = go.AddComponent(new Canvas { SortingOrder = -10 });
        go.AddComponent(new RectTransform()).Stretch();
        return canvas;
    }

    /// <summary>Template of the wish bubble: a frame whose first child is the image that shows the wish.</summary>
    public static Prefab WishBubble() => new("WaitDrinkCanvas", root =>
    {
        // The root has to be in a scene already when this builder runs, since the child objects
        // are created through it.
        var scene = root.Scene!;
        // The root is a point of zero size that only carries the offset. The 46 across is half the
        // frame's width of 92, so with centred pivots the bubble's left edge sits straight above
        // the anchor.
        root.AddComponent(new RectTransform { AnchoredPosition = new Vector2(46, 96), SizeDelta = Vector2.Zero });
        var frame = scene.CreateObject("Bubble", root.Transform);
        frame.AddComponent(new RectTransform { SizeDelta = new Vector2(92, 88) });
        frame.AddComponent(new Image { Sprite = Pictures.Bubble, RaycastTarget = false });
        var wish = scene.CreateObject("Wish", frame.Transform);
        wish.AddComponent(new RectTransform { AnchoredPosition = new Vector2(0, 6), SizeDelta = new Vector2(60, 60) });
        // No sprite is set here, because the wish differs per customer. Keep this object the
        // frame's first child, as the picture is looked up by that position.
        wish.AddComponent(new Image { RaycastTarget = false });
    });

    /// <summary>Template of a floating emoji: a face picture that rises and fades, then goes.</summary>
    public static Prefab FloatingEmoji(string name, string picture) => new(name, root =>
    {
        root.AddComponent(new RectTransform { SizeDelta = new Vector2(64, 64) });
        root.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        root.AddComponent(new EmojiController());
    });

    /// <summary>Customer number <paramref name="k"/> (inactive until the game manager brings it in).</summary>
    public static GameObject Build(Scene scene, int k, Canvas canvas, Prefab bubble, Prefab money, Transform? payPoint)
    {
        // k must be zero or more: a negative number yields a negative remainder in Look and the
        // array lookup throws.
        var customer = scene.CreateObject($"Customer{k:00}");
        // Customers start in a row, 0.6 apart, which is twice the agent radius of 0.3: number 0
        // stands at z = 8 and number 5 at z = 11.
        customer.Transform.Position = new Vector3(-16, 0, 8 + k * 0.6f);
        customer.Tag = CustomerController.CustomerTag;
        // The centre is half the height, which puts the bottom of the capsule at the customer's
        // origin on the floor. The obstacle below uses the same 1.6 and 0.8.
        customer.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
        customer.AddComponent(new Rigidbody());
        customer.AddComponent(new NavMeshAgent { Speed = 2.2f, Radius = 0.3f });
        // Added switched off, so a new customer does not block the navigation mesh at the spot
        // where its own agent stands.
        customer.AddComponent(new NavMeshObstacle { Size = new Vector3(0.6f, 1.6f, 0.6f), Center = new Vector3(0, 0.8f, 0), Enabled = false });
        var animator = customer.AddComponent(new Animator());
        CustomerPose.SetUp(animator);

        var look = Look(k);
        // Body returns the pose already filled in but not attached, so it joins the customer here,
        // once all the joints it refers to exist.
        var (pose, glassPos) = Body(scene, customer, look);
        customer.AddComponent(pose);

        // Parented to the customer and not to the model, so that moving the model or bending a
        // limb leaves this point where it is.
        var receive = Group(scene, "ReciveCocktailPos", customer.Transform, new Vector3(0.15f, 1.25f, 0.35f));

        // The marks over the head live on the customers' canvas and follow the head there.
        var anchor = scene.CreateObject($"Overhead{k:00}", canvas.Transform);
        // Both anchors share one corner and the size is zero, so the rectangle is a single point
        // whose position is an offset from that corner of the canvas. The face, emoji point and
        // bubble are placed relative to it.
        var anchorRect = anchor.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, SizeDelta = Vector2.Zero });
        var face = scene.CreateObject("Face", anchor.Transform);
        face.AddComponent(new RectTransform { AnchoredPosition = new Vector2(0, 30), SizeDelta = new Vector2(48, 48) });
        // Makes one face picture under the shared holder, switched off. The holder is switched off
        // too, so a face shows only when both it and the holder are active.
        GameObject Face(string name, string picture)
        {
            var f = scene.CreateObject(name, face.Transform);
            f.AddComponent(new RectTransform { SizeDelta = new Vector2(48, 48) });
            f.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
            f.SetActive(false);
            return f;
        }
        var happy = new[] { Face("HappyEmoji0", Pictures.HappyFace), Face("HappyEmoji1", Pictures.SmileFace) };
        var drink = Face("DrinkEmoji", Pictures.DrinkFace);
        var angry = Face("AngryEmoji", Pictures.AngryFace);
        face.SetActive(false);
        // A sibling of the face holder and not its child, so an emoji can float here while the
        // holder is inactive.
        var emojiPos = scene.CreateObject("EmojiPos", anchor.Transform);
        emojiPos.AddComponent(new RectTransform { AnchoredPosition = new Vector2(0, 70), SizeDelta = Vector2.Zero });
        customer.AddComponent(new OverheadAnchor { anchor = anchorRect });

        // Added last because it takes references to the objects made above. payPoint may be null
        // and is handed over unchecked.
        customer.AddComponent(new CustomerController
        {
            danceAnim = CustomerPose.Dances,
            reciveCocktailPos = receive.Transform,
            glassPos = glassPos,
            moneyPrefab = money,
            payForMoneyPos = payPoint,
            waitDrinkCanvasPos = anchorRect,
            waitDrinkCanvasPrefab = bubble,
            face = face,
            HappyEmoji = happy,
            DrinkEmoji = drink,
            AngryEmoji = angry,
            EmojiPos = emojiPos.Transform,
        });
        // The anchor lives under the canvas, so deactivating the customer would not hide it; each
        // needs its own call.
        anchor.SetActive(false);
        customer.SetActive(false);
        return customer;
    }

    /// <summary>What one customer wears: skin, hair and its style, top, trousers or skirt, and a hat for some.</summary>
    private readonly record struct Outfit(Material skin, Material hair, int hairStyle, Material top, Material bottom, bool skirt, bool hat);

    /// <summary>
    /// Derives the outfit from k by remainders. Customer 13 gets skin 0, hair colour 6, style 1
    /// (long), top 1, bottom 1, a skirt (13 % 3 is 1) and a hat (13 % 5 is 3). The multipliers 5
    /// and 3 share no factor with the palette lengths 6 and 7, so every skin and hair colour comes
    /// up. The full combination repeats after 420 customers.
    /// </summary>
    private static Outfit Look(int k) => new(
        new Material(Color.FromHex(Skins[(k * 5 + 1) % Skins.Length]), "Skin"),
        new Material(Color.FromHex(Hairs[(k * 3 + 2) % Hairs.Length]), "Hair"),
        k % 4,
        new Material(Color.FromHex(Tops[k % Tops.Length]), "Top"),
        new Material(Color.FromHex(Bottoms[(k * 7) % Bottoms.Length]), "Bottom"),
        k % 3 == 1,
        k % 5 == 3);

    /// <summary>
    /// Shoes and eyes look alike on everyone, so they are requested from the scene by key and are
    /// not part of the outfit.
    /// </summary>
    private static Material Shoe(Scene scene) => SceneMaterials.Get(scene, "Shoe", () => new Material(Color.FromHex("#1a1a1a"), "Shoe"));
    private static Material Eye(Scene scene) => SceneMaterials.Get(scene, "Eye", () => new Material(Color.FromHex("#151515"), "Eye"));

    /// <summary>The body: legs of thigh and shin, a torso, a head with hair, arms of upper arm and forearm; the glass sits in the right hand.</summary>
    private static (CustomerPose pose, Transform glassPos) Body(Scene scene, GameObject customer, Outfit o)
    {
        var model = scene.CreateObject("Model", customer.Transform);
        var m = model.Transform;
        // The hip height equals thigh plus shin, 0.43 + 0.43 = 0.86, which brings the ends of
        // straight legs to y = 0. Change the three together, or the feet float or sink.
        const float hip = 0.86f, thigh = 0.43f, shin = 0.43f;

        // With a skirt the legs take the skin material and the bottom colour goes to the cone
        // further down. The overlap is half the limb's width, here 0.085.
        var thighL = Limb(scene, m, "ThighL", new Vector3(-0.11f, hip, 0), o.skirt ? o.skin : o.bottom, 0.17f, thigh, overlap: 0.17f * 0.5f);
        var thighR = Limb(scene, m, "ThighR", new Vector3(0.11f, hip, 0), o.skirt ? o.skin : o.bottom, 0.17f, thigh, overlap: 0.17f * 0.5f);
        // The shin is a child of the thigh, placed at its lower end, so its origin is the knee and
        // turning the thigh carries the shin and shoe along.
        var shinL = Limb(scene, thighL, "ShinL", new Vector3(0, -thigh, 0), o.skirt ? o.skin : o.bottom, 0.15f, shin, overlap: 0.15f * 0.5f);
        var shinR = Limb(scene, thighR, "ShinR", new Vector3(0, -thigh, 0), o.skirt ? o.skin : o.bottom, 0.15f, shin, overlap: 0.15f * 0.5f);
        Shape(scene, "ShoeL", shinL, MeshShape.Box, new Vector3(0, -shin + 0.03f, 0.05f), new Vector3(0.15f, 0.08f, 0.26f), Shoe(scene));
        Shape(scene, "ShoeR", shinR, MeshShape.Box, new Vector3(0, -shin + 0.03f, 0.05f), new Vector3(0.15f, 0.08f, 0.26f), Shoe(scene));

        Shape(scene, "Torso", m, MeshShape.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.48f, 0.72f, 0.3f), o.top);
        if (o.skirt)
            Shape(scene, "Skirt", m, MeshShape.Cone, new Vector3(0, 0.78f, 0), new Vector3(0.6f, 0.5f, 0.5f), o.bottom);
        else
            Shape(scene, "Belt", m, MeshShape.Box, new Vector3(0, 0.9f, 0), new Vector3(0.44f, 0.08f, 0.3f), o.bottom);

        // Hair, eyes and hat are children of this pivot at the neck, so they turn with the head.
        // The eyes sit at positive z and the hair is set back, which makes +Z the way the customer
        // faces.
        var head = scene.CreateObject("Head", m);
        head.Transform.LocalPosition = new Vector3(0, 1.58f, 0);
        var h = head.Transform;
        Shape(scene, "Face", h, MeshShape.Sphere, new Vector3(0, 0.14f, 0), new Vector3(0.32f), o.skin);
        Shape(scene, "EyeL", h, MeshShape.Sphere, new Vector3(-0.065f, 0.15f, 0.145f), new Vector3(0.045f), Eye(scene));
        Shape(scene, "EyeR", h, MeshShape.Sphere, new Vector3(0.065f, 0.15f, 0.145f), new Vector3(0.045f), Eye(scene));
        switch (o.hairStyle)
        {
            case 0: // Short.
                Shape(scene, "Hair", h, MeshShape.Sphere, new Vector3(0, 0.21f, -0.03f), new Vector3(0.34f, 0.22f, 0.33f), o.hair);
                break;
            case 1: // Long, down the back.
                Shape(scene, "Hair", h, MeshShape.Sphere, new Vector3(0, 0.2f, -0.03f), new Vector3(0.35f, 0.24f, 0.34f), o.hair);
                Shape(scene, "HairBack", h, MeshShape.Box, new Vector3(0, 0.02f, -0.12f), new Vector3(0.32f, 0.36f, 0.1f), o.hair);
                break;
            case 2: // A bun on top.
                Shape(scene, "Hair", h, MeshShape.Sphere, new Vector3(0, 0.2f, -0.03f), new Vector3(0.34f, 0.2f, 0.33f), o.hair);
                Shape(scene, "Bun", h, MeshShape.Sphere, new Vector3(0, 0.34f, -0.06f), new Vector3(0.16f), o.hair);
                break;
            // Look supplies styles 0 to 3, so this branch is style 3.
            default: // A tall quiff.
                Shape(scene, "Hair", h, MeshShape.Box, new Vector3(0, 0.28f, 0.0f), new Vector3(0.26f, 0.14f, 0.3f), o.hair);
                break;
        }
        if (o.hat)
        {
            Shape(scene, "HatBrim", h, MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.03f, 0.44f), o.bottom);
            Shape(scene, "HatTop", h, MeshShape.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.28f, 0.16f, 0.28f), o.bottom);
        }

        var armL = Limb(scene, m, "ArmL", new Vector3(-0.3f, 1.46f, 0), o.top, 0.13f, 0.3f, overlap: 0.13f * 0.5f);
        var armR = Limb(scene, m, "ArmR", new Vector3(0.3f, 1.46f, 0), o.top, 0.13f, 0.3f, overlap: 0.13f * 0.5f);
        // The elbow lies 0.3 below the shoulder, matching the upper arm's length; a different arm
        // length needs the same change here.
        var foreL = Limb(scene, armL, "ForearmL", new Vector3(0, -0.3f, 0), o.skin, 0.11f, 0.28f, overlap: 0.11f * 0.5f);
        var foreR = Limb(scene, armR, "ForearmR", new Vector3(0, -0.3f, 0), o.skin, 0.11f, 0.28f, overlap: 0.11f * 0.5f);
        Shape(scene, "HandL", foreL, MeshShape.Sphere, new Vector3(0, -0.3f, 0), new Vector3(0.11f), o.skin);
        Shape(scene, "HandR", foreR, MeshShape.Sphere, new Vector3(0, -0.3f, 0), new Vector3(0.11f), o.skin);
        // The glass stands in the hand, nearly upright with the hand in the lap and tipped to the lips when raised.
        var glass = Group(scene, "GlassPos", foreR, new Vector3(0, -0.3f, -0.15f));
        glass.Transform.LocalRotation = MathUtil.Euler(58, 0, 0);

        // The pose works on these joints directly, and hipHeight repeats the height at which the
        // thighs were attached, so both come from the same constant.
        var pose = new CustomerPose
        {
            model = m,
            head = h,
            thighLeft = thighL,
            thighRight = thighR,
            shinLeft = shinL,
            shinRight = shinR,
            armLeft = armL,
            armRight = armR,
            forearmLeft = foreL,
            forearmRight = foreR,
            hipHeight = hip,
        };
        return (pose, glass.Transform);
    }
}
