using System.Collections;
using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Customers;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Player;

/// <summary>
/// The bartender's carrying. In the pickup zone it takes whole boxes from the truck's ground supply onto its two
/// box anchors (at most <see cref="holdingMaxCount"/> bottles); in the bar drop zone it sends the top bottle to
/// the first free slot of the wine cabinets, one every 0.15 seconds, while the shelf has room. It also keeps the
/// animation flag "Holding" in step with what it carries.
/// </summary>
public sealed class PlayerController : Behaviour, IDumpFields, IAnimationEventReceiver
{
    public const string PlayerTag = "Player";
    public const string HoldingParameter = "Holding";
    public const string PushParameter = "Push";

    /// <summary>The push animation's event: one finished cocktail goes out on each.</summary>
    public const string PushEvent = "PushWine";

    /// <summary>Seconds between two pickup or stocking attempts.</summary>
    public const float CarryInterval = 0.15f;

    public Animator? anim;
    public CarController? car;
    public CarryWineCheck? carryCheck;
    public WineToBarCheck? barCheck;
    public WineBar? bar;
    public DanceCashierDesk? dance;

    /// <summary>Most bottles the bartender can carry.</summary>
    public int holdingMaxCount = 8;

    /// <summary>Bottles carried, copied from the stack at the start of each frame.</summary>
    public int currentHoldingCount;

    /// <summary>The two box anchors in front of the chest (tagged "HoldingBox"); a carried box is a child of one.</summary>
    public GameObject[] holdingBox = Array.Empty<GameObject>();

    /// <summary>The carried bottles; those of the box taken last are on top.</summary>
    public Stack<GameObject> holdingStack = new();

    /// <summary>Anchor that receives the next box.</summary>
    public int count;

    /// <summary>Busy at a mixing station: the joystick gives nothing meanwhile.</summary>
    public bool isMakingWine;

    /// <summary>The mixing station where the last mix started.</summary>
    public int MixedDrinkingBarNum;

    public MixedDrinkGame? game;

    /// <summary>Shown above the head while the hands are full.</summary>
    public GameObject? maxIcon;

    /// <summary>The tray for cocktails.</summary>
    public GameObject? panzi;

    public float timer;
    public float moneyTimer;


    public string DumpKey => "player";
    public int DumpOrder => DumpFieldOrder.Player;

    /// <summary>Where the bartender stands, how many bottles are carried and whether the hands are full.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        DumpJson.WritePosition(json, Transform);
        json.WriteNumber("carried", holdingStack.Count);
        json.WriteBoolean("holding", anim?.GetBool(HoldingParameter) ?? false);
        json.WriteEndObject();
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        car ??= Scene.FindWithTag(CarController.TruckTag)?.GetComponent<CarController>();
        carryCheck ??= Scene.Find("WineCheck")?.GetComponent<CarryWineCheck>();
        barCheck ??= Scene.Find("BarCheck")?.GetComponent<WineToBarCheck>();
        bar ??= Scene.Find("Bar")?.GetComponent<WineBar>();
        game ??= Scene.Find("MixedDrinkGame")?.GetComponent<MixedDrinkGame>();
        dance ??= Scene.Find("Unlock")?.Transform.Find("PayForMoneyPos")?.GameObject.GetComponent<DanceCashierDesk>();
        holdingStack = new Stack<GameObject>();
    }

    protected override void Update()
    {
        currentHoldingCount = holdingStack.Count;

        if (maxIcon != null && maxIcon.ActiveInHierarchy && Scene.MainCamera is { } cam)
            maxIcon.Transform.LookAt(cam.Transform.Position);

        timer += Time.DeltaTime;
        if (timer > CarryInterval)
        {
            CarryWines();
            CarryWinesToBar();
        }

        if (holdingStack.Count >= 1) anim?.SetBool(HoldingParameter, true);
        else if (panzi == null || !panzi.ActiveInHierarchy) anim?.SetBool(HoldingParameter, false);

        int carried = holdingStack.Count;
        count = carried is >= 1 and <= 3 ? 1 : carried / 4;
    }

    /// <summary>Takes the oldest box from the ground onto the next free anchor, when there is room for four bottles.</summary>
    private void CarryWines()
    {
        if (carryCheck != null && carryCheck.isCanCarry
            && car != null && car.winesQueue.Count >= 1 && !car.isPulling
            && holdingMaxCount - currentHoldingCount > 3
            && count <= 1 && count < holdingBox.Length
            && car.wineBoxList.Count > 0)
        {
            var box = car.wineBoxList[0];
            car.wineBoxList.RemoveAt(0);
            box.Transform.SetParent(holdingBox[count].Transform, true);
            var bottles = box.GetComponent<WineBoxController>()?.winesList;
            if (bottles != null)
            {
                foreach (var bottle in bottles)
                {
                    if (car.winesQueue.Count > 0) car.winesQueue.Dequeue();
                    holdingStack.Push(bottle);
                }
            }
            Scene.Audio.Play(SoundCue.BoxTaken);
        }
        timer = 0f;
    }

    /// <summary>Sends the top bottle to the first free cabinet slot, while the shelf has room.</summary>
    private void CarryWinesToBar()
    {
        if (barCheck != null && barCheck.isCanWineToBar
            && holdingStack.Count >= 1
            && bar != null && bar.barQueue.Count < bar.MaxBarWineCount)
        {
            var slot = bar.GetFreeCabinetPos();
            if (slot != null)
            {
                var bottle = holdingStack.Pop();
                var box = bottle.GetComponentInParent<WineBoxController>();
                if (box != null && box.winesList.Count > 0) box.winesList.Dequeue();
                bottle.Transform.SetParent(null, true);

                FlyToShelf(bottle, slot.Position, bar);
            }
        }
        timer = 0f;
    }

    // Its own method so that the completion's captured state is only allocated when a bottle really flies.
    private void FlyToShelf(GameObject bottle, Vector3 slotPosition, WineBar wineBar)
    {
        bottle.Transform.TweenScale(new Vector3(1.5f), 0.12f);
        bottle.Transform.TweenMove(slotPosition, 0.15f).OnComplete(() => LandOnShelf(wineBar, bottle));
    }

    private void LandOnShelf(WineBar wineBar, GameObject bottle)
    {
        // Another bottle may have landed meanwhile: the free slot is asked for again on arrival.
        var slot = wineBar.GetFreeCabinetPos();
        if (slot != null)
        {
            wineBar.barQueue.Enqueue(slot.GameObject);
            if (WineLook.Of(bottle) is { } wine) WineLook.Paint(slot.GameObject, wine);
            slot.GameObject.SetActive(true);
            Scene.Audio.Play(SoundCue.BottleOnShelf, 0.8f);
        }
        Scene.Destroy(bottle);
    }

    // ---------------------------------------------------------------- money pickup

    /// <summary>Seconds of contact time between two bills picked up.</summary>
    public const float MoneyInterval = 0.5f;

    /// <summary>What one bill is worth once it lands on the bartender.</summary>
    public const int BillValue = 10;

    /// <summary>
    /// Every body in contact adds the step to the pickup timer; a bill touched once the timer has passed half a second
    /// hops onto the bartender, leaves its stack, and on landing adds 10 to the saved money.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        moneyTimer += Time.FixedDeltaTime;
        if (moneyTimer <= MoneyInterval || !other.CompareTag(MoneyTag)) return;
        var bill = other.GameObject;
        // A bill already hopping onto the bartender is not taken twice.
        if (bill.Transform.Parent == Transform) return;
        moneyTimer = 0;
        bill.Transform.SetParent(Transform, true);
        if (dance != null && dance.moneyList.Remove(bill) && bill.Transform.Position.Y > DanceCashierDesk.RestackAbove)
            dance.CheckMoneyPos();
        if (bar != null)
            foreach (var counter in bar.allBars) counter.moneyList.Remove(bill);
        HopOn(bill);
    }

    /// <summary>
    /// Bills on their way onto the bartender, oldest first. Every hop lasts as long, so they land in the order they
    /// were taken, and one landing action (made once) serves them all: collecting a stack makes nothing new.
    /// </summary>
    private readonly Queue<GameObject> _hopping = new();
    private Action? _land;

    private void HopOn(GameObject bill)
    {
        _hopping.Enqueue(bill);
        _land ??= Land;
        bill.Transform.TweenLocalJump(new Vector3(0, 0.5f, 0), 0.5f, 1, 0.35f).SetEase(Ease.Linear).OnComplete(_land);
    }

    private void Land()
    {
        // A bill that went away in flight never lands; the next landing is the next bill's.
        while (_hopping.Count > 0)
        {
            var bill = _hopping.Dequeue();
            if (bill.IsDestroyed || bill.IsDestroyPending) continue;
            Collect(bill);
            return;
        }
    }

    private void Collect(GameObject bill)
    {
        Prefs.SetInt(SaveKeys.Money, Prefs.GetInt(SaveKeys.Money) + BillValue);
        Scene.Audio.Play(SoundCue.CoinCollected);
        Scene.Destroy(bill);
    }

    public const string MoneyTag = "Money";

    // ---------------------------------------------------------------- cocktail hand-out

    /// <summary>Each beat of the push animation sends out one cocktail of the finished batch.</summary>
    public void OnAnimationEvent(string name)
    {
        if (name != PushEvent || anim == null || !anim.GetBool(PushParameter)) return;
        if (game != null && game.cocktailQueue.Count > 0) PushWineToCustomer();
    }

    /// <summary>
    /// Hands one finished cocktail to the first customer waiting at a bar counter (whose mood follows the batch's
    /// grade), or, with nobody waiting, puts it on the extra-cocktail shelf. The last one ends the mix.
    /// </summary>
    public void PushWineToCustomer()
    {
        if (game == null || bar == null || game.cocktailQueue.Count == 0) return;
        var cocktail = game.cocktailQueue.Dequeue();
        // It leaves the bartender's hands, where the player sees the push, not the mixing stage in the back room.
        cocktail.Transform.Position = HandOutPoint();
        CustomerController? customer = null;
        Vector3 target;
        bool handedToNoOne = false;
        if (bar.customerList.Count == 0)
        {
            var place = ShelveCocktail(cocktail);
            handedToNoOne = place == null;
            target = place?.Position ?? cocktail.Transform.Position;
        }
        else
        {
            var guest = bar.customerList[0];
            bar.customerList.RemoveAt(0);
            customer = guest.GetComponent<CustomerController>();
            target = customer?.reciveCocktailPos?.Position ?? guest.Transform.Position;
        }
        if (customer != null)
        {
            customer.haveCocktail = true;
            switch (game.jackpotType)
            {
                case MixedDrinkGame.JackpotType.Good: customer.ChangeEmojiToHappy(0); break;
                case MixedDrinkGame.JackpotType.Notbad: customer.ChangeEmojiToDrink(); break;
                default: customer.ChangeEmojiToAngry(); break;
            }
        }
        if (game.cocktailQueue.Count == 0) EndMix(clearMaking: false);
        cocktail.Transform.TweenMove(target, 0.5f).OnComplete(() =>
        {
            if (handedToNoOne) Scene.Destroy(cocktail);
            if (customer == null || customer.GameObject.IsDestroyed) return;
            customer.cocktail = cocktail.Transform;
            customer.type = CustomerController.Status.Drinking;
        });
    }

    /// <summary>Puts every remaining finished cocktail on the extra-cocktail shelf and ends the mix.</summary>
    public void PushWineToPlace()
    {
        if (game == null || bar == null || game.cocktailQueue.Count == 0) return;
        var from = HandOutPoint();
        while (game.cocktailQueue.Count > 0)
        {
            var cocktail = game.cocktailQueue.Dequeue();
            cocktail.Transform.Position = from;
            if (ShelveCocktail(cocktail) is { } place) cocktail.Transform.TweenMove(place.Position, 0.3f);
            else Scene.Destroy(cocktail);
        }
        EndMix(clearMaking: true);
    }

    /// <summary>
    /// The cocktail joins the extra-cocktail shelf on its first free place, which is returned. With no free place it
    /// joins nothing (null): a cocktail queued without a place would stay out of sight and still be fetched.
    /// </summary>
    private Transform? ShelveCocktail(GameObject cocktail)
    {
        var place = bar!.GetFreeExtraCocktailPos();
        if (place == null) return null;
        cocktail.Transform.SetParent(place, true);
        bar.extraCocktailQueue.Enqueue(cocktail);
        return place;
    }

    /// <summary>Just in front of the bartender's chest, where a pushed cocktail is first seen.</summary>
    private Vector3 HandOutPoint()
    {
        var forward = Transform.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return Transform.Position + forward * 0.5f + new Vector3(0, 1.1f, 0);
    }

    private void EndMix(bool clearMaking)
    {
        anim?.SetBool(PushParameter, false);
        if (clearMaking) isMakingWine = false;
        if (GameLinks.Manager(Scene) is { } gm) gm.isMixed = false;
        game?.EndBatch();
        StartCoroutine(DelayToChangeCam());
    }

    private IEnumerator DelayToChangeCam()
    {
        yield return new WaitForSeconds(1f);
        GameLinks.Manager(Scene)?.ChangeCamToMain();
    }
}
