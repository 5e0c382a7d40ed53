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
        var scene = root.Scene!;
        root.AddComponent(new RectTransform()).Stretch();
        root.AddComponent(new JoyStickPanel());

        var back = scene.CreateObject("JoyStickBack", root.Transform);
        back.AddComponent(new RectTransform { SizeDelta = new Vector2(JoystickBaseSize, JoystickBaseSize) });
        back.AddComponent(new Image { Shape = ImageShape.Ring, Color = new Color(1, 1, 1, 0.55f), RaycastTarget = false });

        var fill = scene.CreateObject("Fill", back.Transform);
        fill.AddComponent(new RectTransform { SizeDelta = new Vector2(JoystickBaseSize - 12, JoystickBaseSize - 12) });
        fill.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(0, 0, 0, 0.25f), RaycastTarget = false });

        var stick = scene.CreateObject("Stick", back.Transform);
        stick.AddComponent(new RectTransform { SizeDelta = new Vector2(JoystickKnobSize, JoystickKnobSize) });
        stick.AddComponent(new Image { Shape = ImageShape.Circle, Color = new Color(0.96f, 0.96f, 1f, 1f), RaycastTarget = false });
    }

    /// <summary>Radius of the bartender's body: the floor pads draw their volumes in by it (<see cref="SceneKit.PadVolume"/>).</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>Creates the object "Player" (tag "Player") standing at <paramref name="position"/> and returns it.</summary>
    public static GameObject Build(Scene scene, BarPalette look, Vector3 position)
    {
        var player = scene.CreateObject("Player");
        player.Tag = PlayerController.PlayerTag;
        player.Transform.Position = position;

        // A moving body that walls and furniture push back, and the volume zones and money react to.
        player.AddComponent(new Rigidbody { BlockedBySolids = true });
        player.AddComponent(new CapsuleCollider { Radius = BodyRadius, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });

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
        var upper = Anchor(scene, player, "HoldingBox1", new Vector3(0, 0.92f + WineLook.BottleHeight * WineBoxController.CarriedScale + 0.03f, 0.45f));

        var maxIcon = scene.CreateObject("maxIcon", player.Transform);
        maxIcon.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        maxIcon.AddComponent(new WorldText { Text = "MAX", Size = 0.45f, Color = Color.FromHex("#ff3b3b") });
        maxIcon.SetActive(false);

        var panzi = scene.CreateObject("panzi", player.Transform);
        panzi.Transform.LocalPosition = new Vector3(0, 1.12f, 0.45f);
        panzi.Transform.LocalScale = new Vector3(0.62f, 0.03f, 0.62f);
        panzi.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = look.tray });
        // The places stand on the tray's top; the tray itself is flattened, so they undo its scale.
        var places = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var place = scene.CreateObject("CocktailPos" + i, panzi.Transform);
            place.Transform.LocalPosition = new Vector3(-0.28f + i * 0.28f, 0.5f, 0);
            place.Transform.LocalScale = new Vector3(1 / 0.62f, 1 / 0.03f, 1 / 0.62f);
            places.Add(place.Transform);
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
        player.AddComponent(new Footsteps());
        return player;
    }

    private static GameObject Anchor(Scene scene, GameObject player, string name, Vector3 local)
    {
        var anchor = scene.CreateObject(name, player.Transform);
        anchor.Tag = WineBoxController.HoldingBoxTag;
        anchor.Transform.LocalPosition = local;
        return anchor;
    }

    /// <summary>Body, head, arms and legs; limbs hang from pivots at the hips and shoulders so the pose can swing them.</summary>
    private static CharacterPose BuildBody(Scene scene, GameObject player, BarPalette look)
    {
        var model = scene.CreateObject("Model", player.Transform);

        var legLeft = Limb(scene, model.Transform, "LegL", new Vector3(-0.11f, 0.86f, 0), look.trousers, 0.16f, 0.86f);
        var legRight = Limb(scene, model.Transform, "LegR", new Vector3(0.11f, 0.86f, 0), look.trousers, 0.16f, 0.86f);
        Shape(scene, "ShoeL", legLeft, MeshShape.Box, new Vector3(0, -0.83f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), look.nearBlack);
        Shape(scene, "ShoeR", legRight, MeshShape.Box, new Vector3(0, -0.83f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), look.nearBlack);

        Shape(scene, "Body", model.Transform, MeshShape.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.74f, 0.32f), look.shirt);
        Shape(scene, "Apron", model.Transform, MeshShape.Box, new Vector3(0, 0.98f, 0.15f), new Vector3(0.42f, 0.5f, 0.03f), look.apron);
        Shape(scene, "BowTie", model.Transform, MeshShape.Box, new Vector3(0, 1.5f, 0.15f), new Vector3(0.16f, 0.07f, 0.05f), look.bowTie);

        var head = scene.CreateObject("Head", model.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Shape(scene, "Face", head.Transform, MeshShape.Sphere, new Vector3(0, 0.14f, 0), new Vector3(0.32f), look.skin);
        Shape(scene, "Hair", head.Transform, MeshShape.Sphere, new Vector3(0, 0.21f, -0.03f), new Vector3(0.33f, 0.22f, 0.32f), look.hair);
        Shape(scene, "EyeL", head.Transform, MeshShape.Sphere, new Vector3(-0.065f, 0.15f, 0.145f), new Vector3(0.045f), look.nearBlack);
        Shape(scene, "EyeR", head.Transform, MeshShape.Sphere, new Vector3(0.065f, 0.15f, 0.145f), new Vector3(0.045f), look.nearBlack);

        var armLeft = Limb(scene, model.Transform, "ArmL", new Vector3(-0.31f, 1.47f, 0), look.shirt, 0.13f, 0.6f);
        var armRight = Limb(scene, model.Transform, "ArmR", new Vector3(0.31f, 1.47f, 0), look.shirt, 0.13f, 0.6f);
        Shape(scene, "HandL", armLeft, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), look.skin);
        Shape(scene, "HandR", armRight, MeshShape.Sphere, new Vector3(0, -0.62f, 0), new Vector3(0.12f), look.skin);

        return new CharacterPose
        {
            model = model.Transform,
            head = head.Transform,
            armLeft = armLeft,
            armRight = armRight,
            legLeft = legLeft,
            legRight = legRight,
        };
    }
}
