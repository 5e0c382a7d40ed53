using System.Numerics;
using Nightcap.Engine.Audio;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Storage;
using Nightcap.Engine.UI;
using Nightcap.Game.Game;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Tests.Player;

/// <summary>
/// A small stand-in for the bar around the bartender and the wine supply: a camera, the HUD canvas, a game
/// manager, a HUD and a bar hub whose fields are set by hand (their own loops switched off), one wine cabinet of
/// bottle slots, the upgrade values, the bartender and the supply as the game builds them. Frames are 1/60 s;
/// input set through the helpers holds until changed, as a real mouse and keyboard do.
/// </summary>
internal sealed class BarBench
{
    public const float FrameTime = 1f / 60f;

    public BarBench(float cameraYaw = 0f, int cabinetSlots = 16, int seed = 7, SupplyLayout? layout = null, bool withSupply = true,
        params (string key, int value)[] saved)
    {
        GameManager.instance = null;
        UIManager.instance = null;
        store = new MemoryPrefsStore(saved.Select(s => new KeyValuePair<string, int>(s.key, s.value)));
        scene = new Scene(new SceneServices { prefs = store, seed = seed, Audio = audio });
        this.layout = layout ?? new SupplyLayout();
        scene.BeginLoad();

        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        camera = cam.AddComponent(new Camera());
        cam.transform.position = new Vector3(0, 12, -9);
        cam.transform.rotation = MathUtil.Euler(50, cameraYaw, 0);

        var hudObject = scene.CreateObject("HUD");
        canvas = hudObject.AddComponent(new Canvas());
        var djCanvas = scene.CreateObject("DJCanvas", hudObject.transform);
        djCanvas.AddComponent(new RectTransform());
        djCanvas.SetActive(false);
        hud = hudObject.AddComponent(new UIManager { canvas = canvas, DJCanvas = djCanvas });

        levelUp = scene.CreateObject("LevelUp").AddComponent(new LevelUpButton());

        var barObject = scene.CreateObject("Bar");
        bar = barObject.AddComponent(new WineBar { MaxBarWineCount = cabinetSlots });
        var cabinet = scene.CreateObject("Cabinet", barObject.transform);
        cabinet.transform.position = new Vector3(5, 1, 5);
        for (int i = 0; i < cabinetSlots; i++)
        {
            var slot = scene.CreateObject("Slot" + i, cabinet.transform);
            slot.transform.localPosition = new Vector3(i % 8 * 0.2f, i / 8 * 0.5f, 0);
            WineLook.BuildBottle(slot, new Material(Color.Gray, "Empty slot"));
            slot.SetActive(false);
            bar.cabinetWines.Add(slot);
        }

        var tips = scene.CreateObject("Tips", hudObject.transform);
        var needWineTip = scene.CreateObject("NeedWineTip", tips.transform);
        var pullWineTip = scene.CreateObject("PullWineTip", tips.transform);
        needWineTip.SetActive(false);
        pullWineTip.SetActive(false);

        PlayerRig.RegisterTemplates(scene);
        SupplyRig.RegisterTemplates(scene);
        player = PlayerRig.Build(scene, Vector3.Zero);
        if (withSupply) SupplyRig.Build(scene, this.layout);

        manager = scene.CreateObject("GameManager").AddComponent(new GameManager
        {
            player = player,
            levelUp = levelUp,
            NeedWineTip = needWineTip,
            PullWineTip = pullWineTip,
        });
        scene.EndLoad();

        // The hub, manager and HUD only hold what these tests set; their own per-frame rules stay out of the way.
        bar.enabled = false;
        manager.enabled = false;
        hud.enabled = false;
        levelUp.enabled = false;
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

    public Scene scene { get; }

    /// <summary>The sounds the bench asked for.</summary>
    public NullAudioService audio { get; } = new();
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
    public InputState input => scene.Input;
    public float time => scene.Time.time;

    // ---------------------------------------------------------------- stepping

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(null);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Steps until the condition holds (checked before each frame); the number of frames, or −1.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Step();
        }
        return -1;
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 3600) => FramesUntil(condition, maxFrames) >= 0;

    private void Frame(Action<InputState>? feed)
    {
        input.BeginFrame();
        feed?.Invoke(input);
        scene.Step(FrameTime);
    }

    // ---------------------------------------------------------------- pointer (screen pixels, origin bottom-left)

    public Vector2 screenCentre => new(scene.Screen.width * 0.5f, scene.Screen.height * 0.5f);

    /// <summary>Screen pixels for a distance in canvas units.</summary>
    public Vector2 CanvasToPixels(Vector2 canvasUnits) => canvas.CanvasToScreen(canvasUnits);

    public void PointerDown(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.PressButton(0); });

    public void PointerMove(Vector2 screen) => Frame(i => i.SetPointer(screen));

    public void PointerUp() => Frame(i => i.ReleaseButton(0));

    public void TapWithinOneFrame(Vector2 screen) => Frame(i => { i.SetPointer(screen); i.PressButton(0); i.ReleaseButton(0); });

    /// <summary>Holds a full deflection of the joystick in <paramref name="canvasDirection"/> (canvas units from the press point).</summary>
    public void HoldDeflection(Vector2 canvasDirection)
    {
        var from = screenCentre;
        PointerDown(from);
        PointerMove(from + CanvasToPixels(canvasDirection));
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
