using System.Collections;
using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Supply;

/// <summary>
/// The delivery truck "Truck". On a timer it drives along the road to its stop, drops boxes of four bottles onto
/// the free pull places until <c>MaxPull</c> × 4 bottles wait on the ground, and drives off; parked, it waits out
/// of sight at scale 0. The bartender takes whole boxes from the front of <see cref="wineBoxList"/>, except while
/// the truck is unloading (<see cref="isPulling"/>).
/// </summary>
/// <remarks>
/// The truck never drops a box while the ground already holds a full load, and a visit in which it has nothing
/// (left) to drop ends at once; so the truck always drives off again and <see cref="isPulling"/> is always
/// cleared. A truck that found a full load used to keep dropping boxes and stay "unloading" for good, which
/// stopped the bartender taking boxes for the rest of the game.
/// </remarks>
public sealed class CarController : Behaviour, IDumpFields
{
    /// <summary>Tag of the delivery truck; the bartender finds it by this tag.</summary>
    public const string TruckTag = "Trucks";

    /// <summary>The truck's own collider: solid on the way in and at the stop, passable while it drives off.</summary>
    public Collider? coll;

    public Prefab? wineBoxPrefab;

    /// <summary>Where new boxes appear before they jump to the ground.</summary>
    public Transform? createPos;

    /// <summary>The ground places for boxes, in order; a place is free while it has no child.</summary>
    public Transform[] pullPos = Array.Empty<Transform>();

    /// <summary>The parking place, taken at start.</summary>
    public Vector3 originalPos;

    /// <summary>Boxes lying on the ground, oldest first.</summary>
    public List<GameObject> wineBoxList = new();

    /// <summary>Bottles still wanted on the ground: <c>MaxPull</c> × 4 minus those waiting.</summary>
    public int needCount;

    /// <summary>One entry per bottle waiting on the ground.</summary>
    public Queue<GameObject> winesQueue = new();

    /// <summary>The truck stands at its stop and unloads.</summary>
    public bool getTarget;

    /// <summary>Set at every unloading step, cleared when the truck sets off; the bartender cannot take boxes meanwhile.</summary>
    public bool isPulling;

    public LevelUpButton? levelup;

    public string DumpKey => "truck";
    public int DumpOrder => DumpFieldOrder.Truck;

    /// <summary>Where the truck is, what waits on the ground and whether it is unloading.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        DumpJson.WritePosition(json, Transform);
        json.WriteNumber("waiting", winesQueue.Count);
        json.WriteNumber("boxes", wineBoxList.Count);
        json.WriteBoolean("getTarget", getTarget);
        json.WriteBoolean("isPulling", isPulling);
        json.WriteEndObject();
    }

    /// <summary>Seconds counted toward the next trip; the first trip starts at once.</summary>
    public float carSleepTime = 35f;

    /// <summary>Seconds since the last box was dropped, counted while unloading.</summary>
    public float timer;

    /// <summary>World x of the stop on the road.</summary>
    public float stopX = -3f;

    /// <summary>World x the truck drives off to before it is parked again.</summary>
    public float leaveX = -40f;

    private static readonly WaitForSeconds DepartureWait = new(1f);
    private Action? _park;

    protected override void Awake() => _park = Park;

    protected override void Start()
    {
        coll ??= GetComponent<Collider>();
        winesQueue = new Queue<GameObject>();
        originalPos = Transform.Position;
        levelup ??= GameLinks.Manager(Scene)?.levelUp ?? Scene.FindObjectOfType<LevelUpButton>(includeInactive: true);
        CheckNeedCount();
        carSleepTime = 35f;
    }

    protected override void Update()
    {
        if (levelup == null) return;
        if (carSleepTime >= levelup.carSpeed && Vector3.DistanceSquared(Transform.Position, originalPos) < 1e-10f && needCount >= 0)
        {
            Transform.LocalScale = Vector3.One;
            if (coll != null) coll.IsTrigger = false;
            CarMove();
            carSleepTime = 0f;
        }

        if (getTarget)
        {
            PullWine();
            if (!getTarget || winesQueue.Count >= FullLoad || needCount <= 0 || PullWineCheck() != null)
                StartCoroutine(CarRunAway());
        }
        else
        {
            carSleepTime += Time.DeltaTime;
        }
    }

    private int FullLoad => (levelup?.MaxPull ?? 0) * 4;

    /// <summary>Starts the drive to the stop; on arrival the truck begins unloading.</summary>
    public void CarMove()
    {
        Transform.TweenMoveX(stopX, 4f).OnComplete(() =>
        {
            Log.Info("1" + getTarget);
            getTarget = true;
        });
    }

    /// <summary>One unloading step: at most one box, and at most one every 0.1 seconds.</summary>
    private void PullWine()
    {
        isPulling = true;
        timer += Time.DeltaTime;
        // Boxes taken since the last count leave room; a full ground gets nothing more.
        needCount = FullLoad - winesQueue.Count;
        int maxPull = levelup?.MaxPull ?? 0;
        for (int i = 0; i < maxPull; i++)
        {
            if (timer <= 0.1f || needCount <= 0) continue;
            var place = PullWineCheck();
            if (place == null) continue;
            timer = 0f;
            DropBox(place);
        }
        CheckNeedCount();
        // Nowhere left to put the boxes still wanted: the visit is over all the same.
        if (getTarget && needCount > 0 && PullWineCheck() == null) EndUnloading();
    }

    private void DropBox(Transform place)
    {
        if (wineBoxPrefab == null) return;
        var from = createPos != null ? createPos.Position : Transform.Position;
        var box = Scene.Instantiate(wineBoxPrefab, from, Quaternion.Identity);
        wineBoxList.Add(box);
        box.Transform.TweenJump(place.Position, 1f, 1, 0.1f);
        box.Transform.SetParent(place, true);
        var bottles = box.GetComponent<WineBoxController>()?.winesList;
        if (bottles == null) return;
        foreach (var bottle in bottles) winesQueue.Enqueue(bottle);
    }

    /// <summary>Recomputes the bottles still wanted and ends unloading once the ground holds a full load.</summary>
    public void CheckNeedCount()
    {
        if (levelup == null) return;
        needCount = FullLoad - winesQueue.Count;
        if (winesQueue.Count >= FullLoad) EndUnloading();
    }

    private void EndUnloading()
    {
        Log.Info("2" + getTarget);
        getTarget = false;
    }

    /// <summary>The first pull place with nothing on it, or null.</summary>
    private Transform? PullWineCheck()
    {
        for (int i = 0; i < pullPos.Length; i++)
            if (pullPos[i] != null && pullPos[i].ChildCount == 0) return pullPos[i];
        return null;
    }

    /// <summary>Departure: the bartender may take boxes again, and a second later the truck drives off.</summary>
    private IEnumerator CarRunAway()
    {
        isPulling = false;
        if (Prefs.GetInt(SaveKeys.First) == 0 && Prefs.GetInt(SaveKeys.BarLevel) != 0 && Prefs.GetInt(SaveKeys.CabinetLevel) != 0)
            GameLinks.Manager(Scene)?.NeedWineTip?.SetActive(true);
        yield return DepartureWait;
        if (coll != null) coll.IsTrigger = true;
        Transform.TweenMoveX(leaveX, 6f).OnComplete(_park!);
    }

    private void Park()
    {
        Transform.Position = originalPos;
        Transform.LocalScale = Vector3.Zero;
    }
}
