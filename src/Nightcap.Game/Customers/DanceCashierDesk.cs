using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;

namespace Nightcap.Game.Customers;

/// <summary>
/// The dance-floor cashier, where dancers pay before they leave: a dancer on its way to pay that walks into the
/// volume lays two bills on the cashier's stack and is sent out.
/// </summary>
public sealed class DanceCashierDesk : Behaviour
{
    /// <summary>Bills a dancer pays here.</summary>
    public const int BillsPerDancer = 2;

    /// <summary>A bill taken from higher than this makes the stack close up again.</summary>
    public const float RestackAbove = 2.8f;

    /// <summary>The bills of the cashier's stack, bottom first.</summary>
    public List<GameObject> moneyList = new();

    public Prefab? moneyPrefab;

    private WineBar? _bar;

    protected override void Start() => _bar = Scene.Find("Bar")?.GetComponent<WineBar>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CustomerController.CustomerTag)) return;
        if (other.GameObject.GetComponent<CustomerController>() is not { type: CustomerController.Status.PayForMoney } customer) return;
        for (int i = 0; i < BillsPerDancer; i++)
        {
            if (moneyPrefab == null) break;
            var at = moneyList.Count == 0 ? Transform.Position : moneyList[^1].Transform.Position + new Vector3(0, BarCounter.BillStep, 0);
            var bill = Scene.Instantiate(moneyPrefab, at, Quaternion.Identity);
            bill.SetActive(true);
            bill.Transform.TweenScale(Vector3.One, 0.2f);
            moneyList.Add(bill);
        }
        customer.type = CustomerController.Status.Leaving;
        if (_bar?.exitPoint is { } exit) customer.agent?.SetDestination(exit.Position);
    }

    /// <summary>Puts every remaining bill of the stack back in place: 0.07 apart from the cashier up, in list order.</summary>
    public void CheckMoneyPos()
    {
        for (int i = 0; i < moneyList.Count; i++)
        {
            var bill = moneyList[i];
            if (bill == null || bill.IsDestroyed) continue;
            var place = Transform.Position + new Vector3(0, BarCounter.BillStep * i, 0);
            if (bill.Transform.Position != place) bill.Transform.Position = place;
        }
    }

}
