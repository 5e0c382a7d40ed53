using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// A desk seat's volume: it seats a customer looking for a desk seat at its chair, facing the table, and puts it
/// on its desk group's list of customers waiting for a cocktail from the tray.
/// </summary>
public sealed class GetDeskCheck : Behaviour
{
    public int deskNum;
    public Transform? chair;
    public Transform? desk;
    public GameObject? customer;
    private GameObject? targetCustomer;
    private WineBar? bar;

    protected override void Start() => bar = Scene.Find("Bar")?.GetComponent<WineBar>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag) || bar == null) return;
        if (bar.drinkingDeskDic.TryGetValue(deskNum, out var taken) && taken) return;
        if (customer != null && !customer.IsDestroyed && customer.ActiveInHierarchy) return;
        if (!GameObject.ActiveInHierarchy) return;
        var guest = other.GameObject;
        if (guest.GetComponent<CustomerController>() is not { type: CustomerController.Status.WineDesk } c) return;

        targetCustomer = guest;
        Group()?.customers.Add(guest);
        customer = guest;
        c.ChangeToObs();
        if (desk != null) guest.Transform.TweenLookAt(desk.Position, 0.3f);
        if (chair != null) guest.Transform.Position = chair.Position + chair.Forward * 0.1f + new System.Numerics.Vector3(0, 0.02f, 0);
        c.type = CustomerController.Status.WaitDrinking;
        c.stayBarNum = deskNum;
        bar.drinkingDeskDic[deskNum] = true;
        c.waitDrinkCanvas?.SetActive(true);
        c.ChangeEmojiToHappy(1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag) || other.GameObject != targetCustomer) return;
        customer = null;
        Group()?.customers.Remove(other.GameObject);
    }

    /// <summary>The desk group this seat belongs to: the one on the chair or its nearest ancestor.</summary>
    private GiveWine? Group() => chair?.GameObject.GetComponentInParent<GiveWine>();
}
