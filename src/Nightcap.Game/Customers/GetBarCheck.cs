using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;

namespace Nightcap.Game.Customers;

/// <summary>
/// A bar seat's volume: it seats a customer looking for a bar seat, and after a short random wait serves it a
/// bottle from the shelf. A seated customer waits on the hub's <c>customerList</c> for a cocktail from the bartender
/// until it is served from the shelf or leaves the seat.
/// </summary>
public sealed class GetBarCheck : Behaviour
{
    /// <summary>Shortest and longest (excluded) wait before the shelf serves, whole seconds.</summary>
    public const int WaitFrom = 3, WaitTo = 10;

    public const float BottleFlight = 0.5f;

    public int barNum;
    public Transform? chair;
    public MixedDrinkingCheck? mixedDrinkingCheck;
    public GameObject? customer;
    private GameObject? targetCustomer;
    internal float timer;
    internal int randomTime;
    private WineBar? bar;

    protected override void Start() => bar = Scene.Find("Bar")?.GetComponent<WineBar>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag)) return;
        // A seated customer that went out of play without walking out of the volume has left the seat too.
        if (customer != null && !customer.IsDestroyed && customer.ActiveInHierarchy) return;
        if (!GameObject.ActiveInHierarchy) return;
        var guest = other.GameObject;
        if (guest.GetComponent<CustomerController>() is not { type: CustomerController.Status.Wander } c) return;

        targetCustomer = customer = guest;
        bar?.customerList.Add(guest);
        c.ChangeToObs();
        guest.Transform.TweenRotate(Vector3.Zero, 0.2f);
        if (chair != null) guest.Transform.Position = chair.Position + new Vector3(0, 0.15f, 0.15f);
        c.type = CustomerController.Status.WaitDrinking;
        c.stayBarNum = barNum;
        if (bar != null) bar.drinkingDic[barNum] = true;
        if (mixedDrinkingCheck != null) mixedDrinkingCheck.haveCustomer = true;
        c.SetBubblePicture(bar?.nomalWineSprite);
        c.waitDrinkCanvas?.SetActive(true);
        c.ChangeEmojiToHappy(1);
        randomTime = Random.Range(WaitFrom, WaitTo);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag)) return;
        if (other.GameObject.GetComponent<CustomerController>() is not { type: CustomerController.Status.WaitDrinking } c) return;
        timer += Time.FixedDeltaTime;
        if (timer <= randomTime || c.haveCocktail || bar == null || bar.barQueue.Count < 1) return;

        timer = 0;
        var shelfBottle = bar.barQueue.Dequeue();
        var copy = Scene.CreateObject(shelfBottle.Name);
        copy.Transform.Position = shelfBottle.Transform.LocalPosition;
        WineLook.BuildBottle(copy, WineLook.Of(shelfBottle) ?? ServedWine);
        shelfBottle.SetActive(false);
        // Served from the shelf: this customer no longer waits for one of the bartender's cocktails.
        bar.customerList.Remove(other.GameObject);
        c.haveCocktail = true;
        var to = c.reciveCocktailPos?.Position ?? other.Transform.Position;
        FlyTo(c, copy, to);
    }

    // Its own method, so that the completion's captured state is only made when a bottle really flies.
    private static void FlyTo(CustomerController c, GameObject copy, System.Numerics.Vector3 to) =>
        copy.Transform.TweenMove(to, BottleFlight).OnComplete(() => Arrive(c, copy));

    private static void Arrive(CustomerController c, GameObject bottle)
    {
        if (c.GameObject.IsDestroyed || bottle.IsDestroyed) return;
        c.cocktail = bottle.Transform;
        c.type = CustomerController.Status.Drinking;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag) || other.GameObject != targetCustomer) return;
        customer = null;
        // Gone from the seat: whoever hands out cocktails must not aim at it any more.
        bar?.customerList.Remove(other.GameObject);
    }

    private static readonly Nightcap.Engine.Rendering.Material ServedWine = new(Nightcap.Engine.Mathematics.Color.FromHex("#7a1027"), "Red wine");
}
