using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Game;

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

    protected override void Start() => bar = scene.Find("Bar")?.GetComponent<WineBar>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag) || bar == null) return;
        if (bar.drinkingDeskDic.TryGetValue(deskNum, out var taken) && taken) return;
        if (customer != null && !customer.isDestroyed && customer.activeInHierarchy) return;
        if (!gameObject.activeInHierarchy) return;
        var guest = other.gameObject;
        if (guest.GetComponent<CustomerController>() is not { type: CustomerController.Status.WineDesk } c) return;

        targetCustomer = guest;
        Group()?.customers.Add(guest);
        customer = guest;
        c.ChangeToObs();
        if (desk != null) guest.transform.TweenLookAt(desk.position, 0.3f);
        if (chair != null) guest.transform.position = chair.position + chair.forward * 0.1f + new System.Numerics.Vector3(0, 0.02f, 0);
        c.type = CustomerController.Status.WaitDrinking;
        c.stayBarNum = deskNum;
        bar.drinkingDeskDic[deskNum] = true;
        c.waitDrinkCanvas?.SetActive(true);
        c.ChangeEmojiToHappy(1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag) || other.gameObject != targetCustomer) return;
        customer = null;
        Group()?.customers.Remove(other.gameObject);
    }

    /// <summary>The desk group this seat belongs to: the one on the chair or its nearest ancestor.</summary>
    private GiveWine? Group() => chair?.gameObject.GetComponentInParent<GiveWine>();
}
