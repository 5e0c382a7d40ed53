using System.Numerics;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Supply;
using static Nightcap.Game.Level.SceneKit;

namespace Nightcap.Game.Level;

/// <summary>Builds the bartender: looks, animation, movement, carrying; and registers the joystick template.</summary>
public static class PlayerRig
{
    /// <summary>Size of the joystick's base ring and of its knob, in canvas units.</summary>
    public const float JoystickBaseSize = 230f;
    public const float JoystickKnobSize = 96f;

    /// <summary>Seconds of one push of the cocktails out of the mixing game.</summary>
    public const float PushLoop = 0.6f;


    /// <summary>Registers the player's templates ("JoyStickPanel") with the scene's resources.</summary>
    public static void RegisterTemplates(Scene scene) =>
        scene.Resources.Register(new Prefab(JoyStickPanel.TemplateName, BuildJoystick));

    /// <summary>The joystick: a panel over the whole canvas, the base ring "JoyStickBack" and its knob "Stick".</summary>
    private static void BuildJoystick(GameObject root)
    {
        var scene = root.scene!;
        root.AddComponent(new RectTransform()).Stretch();
        root.AddComponent(new JoyStickPanel());

        var back = scene.CreateObject("JoyStickBack", root.transform);
        back.AddComponent(new RectTransform { sizeDelta = new Vector2(JoystickBaseSize, JoystickBaseSize) });
        back.AddComponent(new Image { shape = ImageShape.Ring, color = new Color(1, 1, 1, 0.55f), raycastTarget = false });

        var fill = scene.CreateObject("Fill", back.transform);
        fill.AddComponent(new RectTransform { sizeDelta = new Vector2(JoystickBaseSize - 12, JoystickBaseSize - 12) });
        fill.AddComponent(new Image { shape = ImageShape.Circle, color = new Color(0, 0, 0, 0.25f), raycastTarget = false });

        var stick = scene.CreateObject("Stick", back.transform);
        stick.AddComponent(new RectTransform { sizeDelta = new Vector2(JoystickKnobSize, JoystickKnobSize) });
        stick.AddComponent(new Image { shape = ImageShape.Circle, color = new Color(0.96f, 0.96f, 1f, 1f), raycastTarget = false });
    }

    /// <summary>Creates the object "Player" (tag "Player") standing at <paramref name="position"/> and returns it.</summary>
    public static GameObject Build(Scene scene, BarPalette look, Vector3 position)
    {
        var player = scene.CreateObject("Player");
        player.tag = PlayerController.PlayerTag;
        player.transform.position = position;

        // A moving body that walls and furniture push back, and the volume zones and money react to.
        player.AddComponent(new Rigidbody { blockedBySolids = true });
        player.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });

        var animator = player.AddComponent(new Animator());
        foreach (var state in new[] { "Idle", "Walk", "HoldIdle", "HoldWalk", "DJ" }) animator.AddState(state, 1f);
        // The push: one shove a loop, and at its height one finished cocktail goes out.
        animator.AddState(CharacterPose.PushState, PushLoop);
        animator.AddEvent(CharacterPose.PushState, PushLoop / 2, PlayerController.PushEvent);
        animator.SetFloat(CharacterPose.SpeedParameter, 0f);
        animator.SetBool(CharacterPose.HoldingParameter, false);
        animator.SetBool(CharacterPose.PushParameter, false);
        animator.SetBool(CharacterPose.DjParameter, false);

        var pose = BuildBody(scene, player, look);
        player.AddComponent(pose);

        var lower = Anchor(scene, player, "HoldingBox0", new Vector3(0, 0.92f, 0.45f));
        var upper = Anchor(scene, player, "HoldingBox1", new Vector3(0, 0.92f + WineLook.BottleHeight + 0.03f, 0.45f));

        var maxIcon = scene.CreateObject("maxIcon", player.transform);
        maxIcon.transform.localPosition = new Vector3(0, 2.35f, 0);
        maxIcon.AddComponent(new WorldText { text = "MAX", size = 0.45f, color = Color.FromHex("#ff3b3b") });
        maxIcon.SetActive(false);

        var panzi = scene.CreateObject("panzi", player.transform);
        panzi.transform.localPosition = new Vector3(0, 1.12f, 0.45f);
        panzi.transform.localScale = new Vector3(0.62f, 0.03f, 0.62f);
        panzi.AddComponent(new MeshRenderer { shape = MeshShape.Cylinder, material = look.tray });
        // The places stand on the tray's top; the tray itself is flattened, so they undo its scale.
        var places = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var place = scene.CreateObject("CocktailPos" + i, panzi.transform);
            place.transform.localPosition = new Vector3(-0.28f + i * 0.28f, 0.5f, 0);
            place.transform.localScale = new Vector3(1 / 0.62f, 1 / 0.03f, 1 / 0.62f);
            places.Add(place.transform);
        }
        panzi.AddComponent(new Panzi { cocktailsPos = places });
        panzi.SetActive(false);

        player.AddComponent(new PlayerController
        {
            anim = animator,
            holdingBox = new[] { lower, upper },
            maxIcon = maxIcon,
            panzi = panzi,
        });
        player.AddComponent(new JoyStickDemoCharacterController());
        return player;
    }

    private static GameObject Anchor(Scene scene, GameObject player, string name, Vector3 local)
    {
        var anchor = scene.CreateObject(name, player.transform);
        anchor.tag = WineBoxController.HoldingBoxTag;
        anchor.transform.localPosition = local;
        return anchor;
    }

    /// <summary>Body, head, arms and legs; limbs hang from pivots at the hips and shoulders so the pose can swing them.</summary>
    private static CharacterPose BuildBody(Scene scene, GameObject player, BarPalette look)
    {
        var model = scene.CreateObject("Model", player.transform);

        var legLeft = Limb(scene, model, "LegL", new Vector3(-0.11f, 0.86f, 0), look.trousers, 0.16f, 0.86f);
        var legRight = Limb(scene, model, "LegR", new Vector3(0.11f, 0.86f, 0), look.trousers, 0.16f, 0.86f);
        Shape(scene, "ShoeL", legLeft.transform, MeshShape.Box, new Vector3(0, -0.83f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), look.nearBlack);
        Shape(scene, "ShoeR", legRight.transform, MeshShape.Box, new Vector3(0, -0.83f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), look.nearBlack);

        Shape(scene, "Body", model.transform, MeshShape.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.74f, 0.32f), look.shirt);
        Shape(scene, "Apron", model.transform, MeshShape.Box, new Vector3(0, 0.98f, 0.15f), new Vector3(0.42f, 0.5f, 0.03f), look.apron);
        Shape(scene, "BowTie", model.transform, MeshShape.Box, new Vector3(0, 1.5f, 0.15f), new Vector3(0.16f, 0.07f, 0.05f), look.bowTie);

        var head = scene.CreateObject("Head", model.transform);
        head.transform.localPosition = new Vector3(0, 1.6f, 0);
        Shape(scene, "Face", head.transform, MeshShape.Sphere, new Vector3(0, 0.14f, 0), new Vector3(0.32f), look.skin);
        Shape(scene, "Hair", head.transform, MeshShape.Sphere, new Vector3(0, 0.21f, -0.03f), new Vector3(0.33f, 0.22f, 0.32f), look.hair);
        Shape(scene, "EyeL", head.transform, MeshShape.Sphere, new Vector3(-0.065f, 0.15f, 0.145f), new Vector3(0.045f), look.nearBlack);
        Shape(scene, "EyeR", head.transform, MeshShape.Sphere, new Vector3(0.065f, 0.15f, 0.145f), new Vector3(0.045f), look.nearBlack);

        var armLeft = Limb(scene, model, "ArmL", new Vector3(-0.31f, 1.47f, 0), look.shirt, 0.13f, 0.6f);
        var armRight = Limb(scene, model, "ArmR", new Vector3(0.31f, 1.47f, 0), look.shirt, 0.13f, 0.6f);
        Shape(scene, "HandL", armLeft.transform, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), look.skin);
        Shape(scene, "HandR", armRight.transform, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), look.skin);

        return new CharacterPose
        {
            model = model.transform,
            head = head.transform,
            armLeft = armLeft.transform,
            armRight = armRight.transform,
            legLeft = legLeft.transform,
            legRight = legRight.transform,
        };
    }

    /// <summary>A pivot at <paramref name="pivot"/> with a capsule hanging down from it.</summary>
    private static GameObject Limb(Scene scene, GameObject parent, string name, Vector3 pivot, Material material, float thickness, float length)
    {
        var joint = scene.CreateObject(name, parent.transform);
        joint.transform.localPosition = pivot;
        Shape(scene, name + "Mesh", joint.transform, MeshShape.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length, thickness), material);
        return joint;
    }
}
