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
/// The hired DJ's template "DJ": a character of its own look (a violet bomber jacket with a yellow stripe, a pink cap
/// worn backwards, shades and big glowing headphones), with the states "DJ" (playing at the deck) and "locomotion" (walking),
/// the parameter "Speed", a navigation agent and an obstacle, and its countdown ring standing over its head.
/// </summary>
public static class DJRig
{
    public const string TemplateName = "DJ";

    /// <summary>Height of the ring's centre over the DJ's feet, and its size in world units.</summary>
    public const float RingHeight = 2.45f, RingSize = 0.8f;

    /// <summary>Canvas units across the ring; the canvas is scaled so that this many make <see cref="RingSize"/>.</summary>
    private const float RingUnits = 100f;

    public static Prefab Template() => new(TemplateName, Build);

    private static void Build(GameObject root)
    {
        var scene = root.Scene!;
        root.Tag = DJController.DJTag;

        root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        root.AddComponent(new Rigidbody());
        root.AddComponent(new NavMeshAgent { Speed = 2.4f, Radius = 0.3f });
        root.AddComponent(new NavMeshObstacle { Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0, 0.9f, 0), Enabled = false });

        var animator = root.AddComponent(new Animator());
        animator.AddState(DJController.PlayState, 0.5f);
        animator.AddState(DJController.WalkState, 1f);
        animator.SetFloat(DJController.SpeedParameter, DJController.WalkPace);
        animator.Play(DJController.WalkState);

        root.AddComponent(BuildBody(scene, root.Transform));
        Ring(scene, root.Transform);
        root.AddComponent(new DJController());
    }

    /// <summary>The ring "TimerCanvas": a world-space canvas whose child 0 is the dark background ring and child 1 the ring that empties.</summary>
    private static void Ring(Scene scene, Transform parent)
    {
        var ring = Group(scene, "TimerCanvas", parent, new Vector3(0, RingHeight, 0));
        ring.Transform.LocalScale = new Vector3(RingSize / RingUnits);
        ring.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        ring.AddComponent(new RectTransform { SizeDelta = new Vector2(RingUnits, RingUnits) });

        var back = scene.CreateObject("RingBack", ring.Transform);
        back.AddComponent(new RectTransform().Stretch());
        back.AddComponent(new Image { Shape = ImageShape.Ring, Color = new Color(0.08f, 0.04f, 0.12f, 0.85f), RaycastTarget = false });

        var fill = scene.CreateObject("Ring", ring.Transform);
        fill.AddComponent(new RectTransform().Stretch());
        fill.AddComponent(new Image
        {
            Shape = ImageShape.Ring, Type = ImageType.Filled, FillMethod = FillMethod.Radial360,
            Color = Color.FromHex("#7dff6b"), RaycastTarget = false,
        });
        ring.SetActive(false);
    }

    private static DJPose BuildBody(Scene scene, Transform root)
    {
        var jacket = new Material(Color.FromHex("#7b2cff"), "DJJacket") { Emission = Color.FromHex("#7b2cff") * 0.15f };
        var stripe = new Material(Color.FromHex("#ffe14a"), "DJStripe") { Emission = Color.FromHex("#ffe14a") * 0.9f };
        var jeans = new Material(Color.FromHex("#15151c"), "DJJeans");
        var sneakers = new Material(Color.FromHex("#f4f4f4"), "DJSneakers");
        var skin = new Material(Color.FromHex("#9a6240"), "DJSkin");
        var cap = new Material(Color.FromHex("#ff3fa4"), "DJCap");
        var shades = new Material(Color.FromHex("#050508"), "DJShades");
        var phones = new Material(Color.FromHex("#26262e"), "DJHeadphones");
        var cups = new Material(Color.FromHex("#32e6ff"), "DJEarCups") { Emission = Color.FromHex("#32e6ff") * 0.8f };

        var model = Group(scene, "Model", root, Vector3.Zero);
        var m = model.Transform;

        var legLeft = Limb(scene, m, "LegL", new Vector3(-0.11f, 0.86f, 0), jeans, 0.17f, 0.86f);
        var legRight = Limb(scene, m, "LegR", new Vector3(0.11f, 0.86f, 0), jeans, 0.17f, 0.86f);
        Box(scene, "ShoeL", legLeft, new Vector3(0, -0.83f, 0.05f), new Vector3(0.17f, 0.1f, 0.3f), sneakers);
        Box(scene, "ShoeR", legRight, new Vector3(0, -0.83f, 0.05f), new Vector3(0.17f, 0.1f, 0.3f), sneakers);

        Shape(scene, "Body", m, MeshShape.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.56f, 0.76f, 0.36f), jacket);
        Box(scene, "Stripe", m, new Vector3(0, 1.22f, 0.17f), new Vector3(0.5f, 0.07f, 0.03f), stripe, castShadows: false);
        Box(scene, "Zip", m, new Vector3(0, 1.15f, 0.18f), new Vector3(0.03f, 0.5f, 0.02f), phones, castShadows: false);

        var head = Group(scene, "Head", m, new Vector3(0, 1.6f, 0));
        var h = head.Transform;
        Shape(scene, "Face", h, MeshShape.Sphere, new Vector3(0, 0.14f, 0), new Vector3(0.32f), skin);
        Box(scene, "Shades", h, new Vector3(0, 0.16f, 0.14f), new Vector3(0.26f, 0.06f, 0.05f), shades, castShadows: false);
        // A cap worn backwards: the crown on top, the peak over the neck.
        Shape(scene, "Cap", h, MeshShape.Sphere, new Vector3(0, 0.22f, -0.01f), new Vector3(0.34f, 0.2f, 0.34f), cap);
        Box(scene, "Peak", h, new Vector3(0, 0.2f, -0.2f), new Vector3(0.22f, 0.03f, 0.14f), cap, castShadows: false);
        // Big headphones: a band over the cap and a glowing cup on each ear.
        Box(scene, "Band", h, new Vector3(0, 0.33f, 0), new Vector3(0.38f, 0.04f, 0.07f), phones, castShadows: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(scene, "BandSide", h, new Vector3(side * 0.19f, 0.26f, 0), new Vector3(0.035f, 0.14f, 0.06f), phones, castShadows: false);
            var cup = Shape(scene, "EarCup", h, MeshShape.Cylinder, new Vector3(side * 0.18f, 0.15f, 0), new Vector3(0.15f, 0.07f, 0.15f), cups);
            cup.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        }

        var armLeft = Limb(scene, m, "ArmL", new Vector3(-0.33f, 1.47f, 0), jacket, 0.14f, 0.6f);
        var armRight = Limb(scene, m, "ArmR", new Vector3(0.33f, 1.47f, 0), jacket, 0.14f, 0.6f);
        Shape(scene, "HandL", armLeft, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), skin);
        Shape(scene, "HandR", armRight, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), skin);

        return new DJPose { model = m, head = h, armLeft = armLeft, armRight = armRight, legLeft = legLeft, legRight = legRight };
    }
}
