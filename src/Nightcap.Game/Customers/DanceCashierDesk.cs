using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Dump;
using Nightcap.Game.Game;

namespace Nightcap.Game.Customers;

/// <summary>
/// The dance-floor cashier, where dancers pay before they leave: a dancer on its way to pay that walks into the
/// volume lays two bills on the cashier's stack and is sent out. The cashier also writes where all the bills of
/// the bar lie into a run dump ("money").
/// </summary>
public sealed class DanceCashierDesk : Behaviour, IDumpFields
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
        customer.agent?.SetDestination(CustomerController.ExitPoint);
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

    // ---------------------------------------------------------------- the dump

    public string DumpKey => "money";

    /// <summary>
    /// "money": the bills of each bought seat's counter ("counters": seat and bills), of this cashier ("cashier"),
    /// and the loose tips on the floor ("floor"), each bill as its world position, stacks bottom first.
    /// </summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        json.WriteStartArray("counters");
        var stacked = new HashSet<GameObject>(moneyList);
        if (_bar != null)
        {
            for (int seat = 0; seat < _bar.allBars.Count; seat++)
            {
                var counter = _bar.allBars[seat];
                stacked.UnionWith(counter.moneyList);
                if (!_bar.drinkingDic.ContainsKey(seat) && !_bar.drinkingDeskDic.ContainsKey(seat) && counter.moneyList.Count == 0) continue;
                json.WriteStartObject();
                json.WriteNumber("seat", seat);
                WriteBills(json, "bills", counter.moneyList);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
        WriteBills(json, "cashier", moneyList);
        // Loose tips: bills lying on their own, in no stack and not on their way to the bartender.
        var loose = Scene.FindGameObjectsWithTag("Money").Where(b => b.Transform.Parent == null && !stacked.Contains(b)).ToList();
        WriteBills(json, "floor", loose);
        json.WriteEndObject();
    }

    private static void WriteBills(Utf8JsonWriter json, string name, List<GameObject> bills)
    {
        json.WriteStartArray(name);
        foreach (var bill in bills)
        {
            if (bill == null || bill.IsDestroyed) continue;
            var p = bill.Transform.Position;
            json.WriteStartArray();
            json.WriteNumberValue(MathF.Round(p.X, 3));
            json.WriteNumberValue(MathF.Round(p.Y, 3));
            json.WriteNumberValue(MathF.Round(p.Z, 3));
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }
}
