using System.Numerics;
using Nightcap.Engine.Audio;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Storage;
using Nightcap.Engine.UI;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Tests.Support;

/// <summary>
/// A small stand-in for the bar around the bartender and the wine supply: a camera, the HUD canvas, a game
/// manager, a HUD and a bar hub whose fields are set by hand (their own loops switched off), one wine cabinet of
/// bottle slots, the upgrade values, the bartender and the supply as the game builds them, on the shared
/// <see cref="GameHost"/>.
/// </summary>
internal sealed class BarBench : GameHost
{
    public BarBench(float cameraYaw = 0f, int cabinetSlots = 16, int seed = 7, SupplyLayout? layout = null, bool withSupply = true,
        params (string key, int value)[] saved) : this(new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value))),
        cameraYaw, cabinetSlots, seed, layout, withSupply)
    {
    }

    private BarBench(MemoryPrefsStore store, float cameraYaw, int cabinetSlots, int seed, SupplyLayout? layout, bool withSupply)
        : base(new SceneServices { Prefs = store, Seed = seed, Audio = new NullAudioService() })
    {
        this.store = store;
        this.layout = layout ?? new SupplyLayout();
        scene.BeginLoad();

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        camera = cam.AddComponent(new Camera());
        cam.Transform.Position = new Vector3(0, 12, -9);
        cam.Transform.Rotation = MathUtil.Euler(50, cameraYaw, 0);

        var hudObject = scene.CreateObject("HUD");
        canvas = hudObject.AddComponent(new Canvas());
        var djCanvas = scene.CreateObject("DJCanvas", hudObject.Transform);
        djCanvas.AddComponent(new RectTransform());
        djCanvas.SetActive(false);
        hud = hudObject.AddComponent(new UIManager { canvas = canvas, DJCanvas = djCanvas });

        levelUp = scene.CreateObject("LevelUp").AddComponent(new LevelUpButton());

        var barObject = scene.CreateObject("Bar");
        bar = barObject.AddComponent(new WineBar { MaxBarWineCount = cabinetSlots });
        var cabinet = scene.CreateObject("Cabinet", barObject.Transform);
        cabinet.Transform.Position = new Vector3(5, 1, 5);
        for (int i = 0; i < cabinetSlots; i++)
        {
            var slot = scene.CreateObject("Slot" + i, cabinet.Transform);
            slot.Transform.LocalPosition = new Vector3(i % 8 * 0.2f, i / 8 * 0.5f, 0);
            WineLook.BuildBottle(slot, new Material(Color.Gray, "Empty slot"));
            slot.SetActive(false);
            bar.cabinetWines.Add(slot);
        }

        var tips = scene.CreateObject("Tips", hudObject.Transform);
        var needWineTip = scene.CreateObject("NeedWineTip", tips.Transform);
        var pullWineTip = scene.CreateObject("PullWineTip", tips.Transform);
        needWineTip.SetActive(false);
        pullWineTip.SetActive(false);

        var look = new BarPalette();
        PlayerRig.RegisterTemplates(scene);
        SupplyRig.RegisterTemplates(scene, look);
        player = PlayerRig.Build(scene, look, Vector3.Zero);
        if (withSupply) SupplyRig.Build(scene, this.layout, look);

        manager = scene.CreateObject("GameManager").AddComponent(new GameManager
        {
            player = player,
            levelUp = levelUp,
            NeedWineTip = needWineTip,
            PullWineTip = pullWineTip,
        });
        scene.EndLoad();

        // The hub, manager and HUD only hold what these tests set; their own per-frame rules stay out of the way.
        bar.Enabled = false;
        manager.Enabled = false;
        hud.Enabled = false;
        levelUp.Enabled = false;
        GameManager.instance = manager;
        UIManager.instance = hud;

        carrier = player.GetComponent<PlayerController>()!;
        mover = player.GetComponent<JoyStickDemoCharacterController>()!;
        if (withSupply)
        {
            truck = scene.FindIncludingInactive("Truck")!.GetComponent<CarController>()!;
            pickup = scene.FindIncludingInactive("WineCheck")!.GetComponent<CarryWineCheck>()!;
            drop = scene.FindIncludingInactive("BarCheck")!.GetComponent<WineToBarCheck>()!;
            trash = scene.FindIncludingInactive("TrashCan")!.GetComponent<TrashCan>()!;
            boxTruck = scene.FindIncludingInactive("BoxTruck")!.GetComponent<CarryWinesCar>()!;
        }
    }

    /// <summary>The sounds the bench asked for.</summary>
    public NullAudioService audio => (NullAudioService)scene.Audio;

    public MemoryPrefsStore store { get; }
    public SupplyLayout layout { get; }
    public Camera camera { get; }
    public Canvas canvas { get; }
    public UIManager hud { get; }
    public GameManager manager { get; }
    public WineBar bar { get; }
    public LevelUpButton levelUp { get; }
    public GameObject player { get; }
    public PlayerController carrier { get; }
    public JoyStickDemoCharacterController mover { get; }
    public CarController truck { get; } = null!;
    public CarryWineCheck pickup { get; } = null!;
    public WineToBarCheck drop { get; } = null!;
    public TrashCan trash { get; } = null!;
    public CarryWinesCar boxTruck { get; } = null!;

    public JoyStickPanel joystick => mover.joystick!;

    // ---------------------------------------------------------------- the joystick

    /// <summary>Screen pixels for a distance in canvas units.</summary>
    public Vector2 CanvasToPixels(Vector2 canvasUnits) => canvas.CanvasToScreen(canvasUnits);

    /// <summary>Holds a full deflection of the joystick in <paramref name="canvasDirection"/> (canvas units from the press point).</summary>
    public void HoldDeflection(Vector2 canvasDirection)
    {
        var from = screenCentre;
        PointerDown(from);
        Step();
        PointerMove(from + CanvasToPixels(canvasDirection));
        Step();
    }

    // ---------------------------------------------------------------- the supply

    /// <summary>Waits for the truck's first load to lie on the ground and the truck to set off again.</summary>
    public void WaitForFullGround()
    {
        if (!RunUntil(() => truck.winesQueue.Count == levelUp.MaxPull * 4 && !truck.getTarget && !truck.isPulling, 1200))
            throw new InvalidOperationException("the truck did not bring its load");
    }

    /// <summary>Stands the bartender in the pickup zone (by its flag) until it carries <paramref name="bottles"/>, then steps out.</summary>
    public void TakeBoxesUntil(int bottles)
    {
        pickup.isCanCarry = true;
        if (!RunUntil(() => carrier.holdingStack.Count >= bottles, 600)) throw new InvalidOperationException("no box was taken");
        pickup.isCanCarry = false;
        Step();
    }

    /// <summary>Stands the bartender in the bar drop zone (by its flag) until it carries <paramref name="bottles"/>, then steps out.</summary>
    public void StockUntil(int bottles)
    {
        drop.isCanWineToBar = true;
        if (!RunUntil(() => carrier.holdingStack.Count <= bottles, 600)) throw new InvalidOperationException("nothing was stocked");
        drop.isCanWineToBar = false;
        Step(30);
    }
}
